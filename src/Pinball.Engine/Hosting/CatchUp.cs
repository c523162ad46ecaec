namespace Pinball.Engine;

/// <summary>
/// Spreads the time of a slow window frame over the next frames: each frame hands the game at most
/// <see cref="Limit"/> seconds and carries the rest, so one slow frame is not followed by another that runs
/// three frames' worth of physics steps at once. The game's clock lags the wall clock by the carried time
/// for a few frames and then catches up; more than <see cref="MaximumCarried"/> is let go, as the game's
/// maximum frame time would let it go anyway.
/// </summary>
internal sealed class CatchUp
{
    public const float Limit = 2f / 60f;
    public const float MaximumCarried = 1f / 3f;
    private float _carried;

    /// <summary>The time the frame that took <paramref name="realSeconds"/> hands to the game.</summary>
    public float Next(float realSeconds)
    {
        var owed = _carried + Math.Max(0f, realSeconds);
        var given = Math.Min(owed, Limit);
        _carried = Math.Min(owed - given, MaximumCarried);
        return given;
    }
}
