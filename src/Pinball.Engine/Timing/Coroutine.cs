using System.Collections;

namespace Pinball.Engine;

/// <summary>A running routine: an enumerator resumed by the frame loop, owned by a component.</summary>
public sealed class Coroutine
{
    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        FixedStep,
        Routine,
        Condition,
    }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Coroutine? WaitingOn;
    internal Func<bool>? Condition;
    /// <summary>The frame in which the routine last yielded; a next-frame wait resumes in a later one.</summary>
    internal int YieldFrame;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
