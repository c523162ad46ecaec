namespace Pinball.Engine;

/// <summary>
/// Game and real time as the frame loop advances them. Game time is real time scaled by <see cref="timeScale"/>
/// and clamped to <see cref="maximumDeltaTime"/> per frame; inside a fixed step <see cref="deltaTime"/> and
/// <see cref="time"/> report the fixed step's values.
/// </summary>
public static class Time
{
    private static double _time;
    private static double _fixedTime;
    private static double _unscaledTime;
    private static float _deltaTime;
    private static float _unscaledDeltaTime;
    private static float _timeScale = 1f;

    public const float DefaultMaximumDeltaTime = 1f / 3f;

    /// <summary>Game seconds since the run began (the fixed step's time inside FixedUpdate).</summary>
    public static float time => (float)(inFixedTimeStep ? _fixedTime : _time);
    public static double timeAsDouble => inFixedTimeStep ? _fixedTime : _time;
    public static float fixedTime => (float)_fixedTime;
    public static double fixedTimeAsDouble => _fixedTime;
    /// <summary>Game seconds of this frame (the fixed step length inside FixedUpdate).</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledTime => (float)_unscaledTime;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static float realtimeSinceStartup => (float)_unscaledTime;
    public static float unscaledDeltaTime => _unscaledDeltaTime;
    public static float fixedDeltaTime { get; set; } = 1f / 60f;
    public static float maximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>0 stops game time, fixed steps and game-time waits; real time goes on.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "timeScale must be 0 or more");
            }
            _timeScale = value;
        }
    }

    /// <summary>Starts a frame: advances real time by <paramref name="realDelta"/> and game time by its scaled, clamped share.</summary>
    /// <remarks>The clamp applies to the scaled step, so a fast-forward time scale cannot push more than
    /// maximumDeltaTime of game time (and its fixed steps) into one frame. A negative or NaN delta counts as 0.</remarks>
    internal static void BeginFrame(float realDelta)
    {
        if (!(realDelta > 0f))
        {
            realDelta = 0f;
        }
        frameCount++;
        _unscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        _deltaTime = MathF.Min(realDelta * _timeScale, maximumDeltaTime);
        _time += _deltaTime;
    }

    internal static void AdvanceFixed() => _fixedTime += fixedDeltaTime;

    internal static void Reset()
    {
        _time = _fixedTime = _unscaledTime = 0;
        _deltaTime = _unscaledDeltaTime = 0;
        _timeScale = 1f;
        fixedDeltaTime = 1f / 60f;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        frameCount = 0;
        inFixedTimeStep = false;
    }
}
