namespace Pinball.Engine;

/// <summary>
/// Spreads the time of a slow window frame over the next frames: each frame hands the game at most twice the
/// recent frame time (never less than <see cref="MinimumLimit"/>) and carries the rest, so one slow frame is not
/// followed by another that runs three frames' worth of physics steps at once. A machine that is slow all along
/// raises the limit with its frame time, so the game keeps its speed; after a slow frame the game's clock lags
/// the wall clock by the carried time for a few frames and then catches up. More than
/// <see cref="MaximumCarried"/> is let go, as the game's maximum frame time would let it go anyway.
/// </summary>
internal sealed class CatchUp
{
    public const float MinimumLimit = 2f / 60f;
    public const float MaximumCarried = 1f / 3f;
    // How quickly the recent frame time follows the frames: about the last ten frames count.
    private const float Follow = 0.1f;
    private float _carried;
    private float _recent = 1f / 60f;

    /// <summary>The most the next frame hands to the game.</summary>
    public float Limit => Math.Max(MinimumLimit, 2f * _recent);

    /// <summary>The time the frame that took <paramref name="realSeconds"/> hands to the game.</summary>
    public float Next(float realSeconds)
    {
        var real = Math.Max(0f, realSeconds);
        var owed = _carried + real;
        var given = Math.Min(owed, Limit);
        _carried = Math.Min(owed - given, MaximumCarried);
        // Follows what was handed, not the wall: one slow frame raises the limit only a little.
        _recent += (given - _recent) * Follow;
        return given;
    }
}
