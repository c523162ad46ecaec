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

    /// <summary>The 99th percentile of the frame time over the last minute of frames (3,600), from a histogram in 0.1 ms steps.</summary>
    public static double frameMillisecondsP99 => Current.Value.Pacing.Percentile(0.99);

    /// <summary>Counts one whole frame's wall time into the pacing window.</summary>
    internal static void RecordFrame(double milliseconds)
    {
        Current.Value.Frame = milliseconds;
        Current.Value.Pacing.Add(milliseconds);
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

    /// <summary>
    /// The last measured response to a press: game time from the key's arrival to the end of the first physics
    /// step in which what it drives moved (NaN until one is measured).
    /// </summary>
    public static double inputLatencyMilliseconds => Current.Value.InputLatency;

    /// <summary>Records a measured response (see <see cref="inputLatencyMilliseconds"/>).</summary>
    public static void ReportInputLatency(double milliseconds) => Current.Value.InputLatency = milliseconds;

    private sealed class Figures
    {
        public double InputLatency = double.NaN;
        public readonly FramePacing Pacing = new();
        public double Frame;
        public double Render;
        public int DrawCalls;
    }
}
