namespace Pinball.Engine;

/// <summary>Timings and counts of the last frame, for the debug overlay and benchmarks.</summary>
public static class FrameStats
{
    static FrameStats() => EngineReset.Resetting += static () =>
    {
        frameMilliseconds = 0;
        renderMilliseconds = 0;
        drawCalls = 0;
    };

    /// <summary>Wall time of the last whole frame, pacing included.</summary>
    public static double frameMilliseconds { get; internal set; }

    /// <summary>Time the last frame spent drawing (3D, glow and overlays), before the buffer swap.</summary>
    public static double renderMilliseconds { get; internal set; }

    /// <summary>Draw calls of the last frame (meshes, instanced batches, full-screen passes).</summary>
    public static int drawCalls { get; internal set; }
}
