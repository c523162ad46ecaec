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

    /// <summary>Where the last whole frame's time went (window host: with its swap and wait; headless: no swap, no wait).</summary>
    public static FrameSplit lastSplit => Current.Value.Split;

    /// <summary>The frame loop's phases of the frame just run; the host adds its swap and wait (see <see cref="RecordWait"/>).</summary>
    internal static void RecordPhases(long start, long polled, long stepped, long updated, long rendered, long end, int steps)
    {
        var f = Current.Value;
        var present = f.PendingPresent;
        f.PendingPresent = 0;
        f.Split = new FrameSplit(
            Ms(start, polled),
            Ms(polled, stepped),
            Ms(stepped, updated) + Ms(rendered, end),
            Math.Max(0, Ms(updated, rendered) - present),
            present,
            0,
            steps);
    }

    /// <summary>The window host's buffer swap (inside its render phase), recorded before the phases are.</summary>
    internal static void RecordPresent(double milliseconds) => Current.Value.PendingPresent = milliseconds;

    /// <summary>The frame limiter's wait after the frame just recorded.</summary>
    internal static void RecordWait(double milliseconds) => Current.Value.Split = Current.Value.Split with { Wait = milliseconds };

    private static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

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
        public FrameSplit Split;
        public double PendingPresent;
        public readonly FramePacing Pacing = new();
        public double Frame;
        public double Render;
        public int DrawCalls;
    }
}
