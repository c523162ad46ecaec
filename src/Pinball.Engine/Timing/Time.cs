namespace Pinball.Engine;

/// <summary>
/// Game and real time of the current run as the frame loop advances them. Game time is real time scaled by
/// <see cref="timeScale"/> and clamped to <see cref="maximumDeltaTime"/> per frame; inside a fixed step
/// <see cref="deltaTime"/> and <see cref="time"/> report the fixed step's values.
/// </summary>
public static class Time
{
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static Clock Clock => Run.Current.Clock;

    /// <summary>Game seconds since the run began (the fixed step's time inside FixedUpdate).</summary>
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble => Clock.GameTime;
    public static float fixedTime => (float)Clock.FixedTime;
    public static double fixedTimeAsDouble => Clock.FixedTime;
    /// <summary>Game seconds of this frame (the fixed step length inside FixedUpdate).</summary>
    public static float deltaTime => Clock is var c && c.InFixedTimeStep ? c.FixedDeltaTime : c.DeltaTime;
    public static float unscaledTime => (float)Clock.UnscaledTime;
    public static double unscaledTimeAsDouble => Clock.UnscaledTime;
    public static float realtimeSinceStartup => (float)Clock.UnscaledTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float maximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }

    public static int frameCount => Clock.FrameCount;

    public static bool inFixedTimeStep
    {
        get => Clock.InFixedTimeStep;
        internal set => Clock.InFixedTimeStep = value;
    }

    /// <summary>0 stops game time, fixed steps and game-time waits; real time goes on.</summary>
    public static float timeScale
    {
        get => Clock.TimeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "timeScale must be 0 or more");
            }
            Clock.TimeScale = value;
        }
    }
}
