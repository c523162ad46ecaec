namespace Pinball.Engine;

/// <summary>Timings and counts of the last frame, for the debug overlay and benchmarks.</summary>
public static class FrameStats
{
    private static readonly RunLocal<Figures> Current = new(static () => new Figures());

    /// <summary>Wall time of the last whole frame, pacing included.</summary>
    public static double frameMilliseconds
    {
        get => Current.Value.Frame;
        internal set => Current.Value.Frame = value;
    }

    /// <summary>Time the last frame spent drawing (3D, glow and overlays), before the buffer swap.</summary>
    public static double renderMilliseconds
    {
        get => Current.Value.Render;
        internal set => Current.Value.Render = value;
    }

    /// <summary>Draw calls of the last frame (meshes, instanced batches, full-screen passes).</summary>
    public static int drawCalls
    {
        get => Current.Value.DrawCalls;
        internal set => Current.Value.DrawCalls = value;
    }

    private sealed class Figures
    {
        public double Frame;
        public double Render;
        public int DrawCalls;
    }
}
