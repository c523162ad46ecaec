namespace Pinball.Engine;

/// <summary>
/// A move from a state (or from any state, when <see cref="from"/> is null) to another once every condition
/// holds and, with <see cref="hasExitTime"/>, once the source clip has played to <see cref="exitTime"/> (a
/// fraction of its length; 1 = its end).
/// </summary>
public sealed record AnimatorTransition(string? from, string to, AnimatorCondition[] conditions, bool hasExitTime = false, float exitTime = 1f)
{
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; init; }
}
