namespace Pinball.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of game time (never while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
