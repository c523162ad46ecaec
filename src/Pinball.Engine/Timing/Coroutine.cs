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
    /// <summary>The frame in which the routine last yielded; waits checked in the frame pass end in a later one.</summary>
    internal int YieldFrame;
    /// <summary>The scheduler pass that last resumed it, so no pass resumes a routine twice.</summary>
    internal int ResumedPass;
    /// <summary>A routine waiting on this one, resumed as soon as this one ends (others see it at their next pass).</summary>
    internal Coroutine? Waiter;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
