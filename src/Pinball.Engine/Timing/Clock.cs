namespace Pinball.Engine;

/// <summary>The game and real time of one run, as the frame loop advances them; <see cref="Time"/> reads it.</summary>
internal sealed class Clock
{
    public double Time;
    public double FixedTime;
    public double UnscaledTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 1f / 60f;
    public float MaximumDeltaTime = Engine.Time.DefaultMaximumDeltaTime;
    public int FrameCount;
    public bool InFixedTimeStep;

    /// <summary>Starts a frame: advances real time by <paramref name="realDelta"/> and game time by its scaled, clamped share.</summary>
    /// <remarks>The clamp applies to the scaled step, so a fast-forward time scale cannot push more than
    /// the maximum delta of game time (and its fixed steps) into one frame. A negative or NaN delta counts as 0.</remarks>
    public void BeginFrame(float realDelta)
    {
        if (!(realDelta > 0f))
        {
            realDelta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = MathF.Min(realDelta * TimeScale, MaximumDeltaTime);
        Time += DeltaTime;
    }

    public void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>Game time as <see cref="Engine.Time.timeAsDouble"/> reports it: the fixed step's inside one.</summary>
    public double GameTime => InFixedTimeStep ? FixedTime : Time;
}
