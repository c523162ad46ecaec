using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Pinball.Autoplay;

namespace Pinball.Bench;

/// <summary>
/// `pacing [--width W] [--height H] [--seconds S]`: the game's main scene in the window, paced at 60 frames a
/// second as the game is, played by the bot for a minute after a five-second warm-up; prints the frame time's
/// median, 99th percentile and maximum (wall time from one frame's start to the next's), then where the time went:
/// each phase's median and 99th percentile (input, fixed steps, the rest of the update, drawing, the buffer swap,
/// the limiter's wait, the main thread's CPU time), and for the slowest 1% of frames the mean of each phase and how
/// many of them saw a garbage collection, compiled code on the main thread, or took more than one frame's steps.
/// </summary>
internal static class PacingBench
{
    private const int WarmupFrames = 300;

    public static int Run(string[] args)
    {
        var width = Option(args, "--width", 720);
        var height = Option(args, "--height", 1280);
        var seconds = Option(args, "--seconds", 60);
        var frames = seconds * 60;
        var data = Directory.CreateTempSubdirectory("pinball-pacing-").FullName;
        try
        {
            Application.SetDataDirectory(data);
            Debug.WriteToConsole = false;
            File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "ints": { "FirstPlay": 1 } }""");
            var host = new WindowHost(new WindowOptions { width = width, height = height, frames = WarmupFrames + frames + 1, audio = false, dataFolder = data });
            var times = new List<double>(frames);
            var frameSplits = new List<FrameSplit>(frames);
            var cpu = new List<double>(frames);
            var gcs = new List<int>(frames);
            var jit = new List<double>(frames);
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            var lastCpu = 0.0;
            var lastGc = 0;
            var lastJit = TimeSpan.Zero;
            long allocStart = 0;
            // Each measured frame's bytes and whether a ball was in play all through it.
            var frameBytes = new List<long>(frames);
            var framesInPlay = new List<bool>(frames);
            var lastAlloc = 0L;
            GameState? lastState = null;
            host.BeforeFrame += frame =>
            {
                var allocNow = GC.GetAllocatedBytesForCurrentThread();
                var state = Core.GameStateManager?.State;
                if (frame > WarmupFrames + 1)
                {
                    frameBytes.Add(allocNow - lastAlloc);
                    framesInPlay.Add(lastState == GameState.Game && state == GameState.Game);
                }
                lastAlloc = allocNow;
                lastState = state;
                // Read at the next frame's start: the previous frame is then whole, its wait included.
                var now = clock.Elapsed.TotalMilliseconds;
                var cpuNow = ThreadCpuClock.Milliseconds();
                var gcNow = GC.CollectionCount(0);
                var jitNow = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                if (frame == WarmupFrames + 1)
                {
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                }
                if (frame > WarmupFrames + 1)
                {
                    times.Add(now - last);
                    frameSplits.Add(FrameStats.lastSplit);
                    cpu.Add(cpuNow - lastCpu);
                    gcs.Add(gcNow - lastGc);
                    jit.Add((jitNow - lastJit).TotalMilliseconds);
                }
                last = now;
                lastCpu = cpuNow;
                lastGc = gcNow;
                lastJit = jitNow;
            };
            var allocEnd = 0L;
            host.BeforeFrame += frame =>
            {
                if (frame == WarmupFrames + frames + 1)
                {
                    allocEnd = GC.GetAllocatedBytesForCurrentThread();
                }
            };
            var code = host.Run(() =>
            {
                Prefs.Open(Path.Combine(data, "prefs.json"));
                GameRandom.InitState(1);
                AutoplaySession.Begin(autoplay: true, durationSeconds: null);
                SceneManager.LoadScene(1);
            });
            if (code != 0 || times.Count == 0)
            {
                return code != 0 ? code : 1;
            }
            var slowest = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(Math.Max(1, times.Count / 100)).ToArray();
            var p99 = Percentile(times, 0.99);
            Print("size", $"{width}x{height}");
            Print("frames", times.Count);
            Print("frame_ms_median", Round(Percentile(times, 0.5)));
            Print("frame_ms_p99", Round(p99));
            Print("frame_ms_max", Round(times.Max()));
            PrintPhases("", Enumerable.Range(0, times.Count).ToArray(), frameSplits, cpu, percentiles: true);
            PrintPhases("slowest_1pct_", slowest, frameSplits, cpu, percentiles: false);
            Print("slowest_1pct_with_gc", slowest.Count(i => gcs[i] > 0));
            Print("slowest_1pct_with_jit_over_1ms", slowest.Count(i => jit[i] > 1.0));
            Print("slowest_1pct_with_extra_steps", slowest.Count(i => frameSplits[i].Steps > 16));
            Print("gc_count", gcs.Sum());
            // The main thread's bytes over the measured frames, in play and between games alike.
            Print("alloc_bytes_per_frame", Round((allocEnd - allocStart) / (double)frames));
            var playFrames = Enumerable.Range(0, frameBytes.Count).Where(i => framesInPlay[i]).ToArray();
            Print("frames_in_play", playFrames.Length);
            Print("alloc_bytes_per_frame_in_play", playFrames.Length == 0 ? 0 : Round(playFrames.Sum(i => frameBytes[i]) / (double)playFrames.Length));
            Print("meets_targets", p99 <= 20 ? "true" : "false");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void PrintPhases(string prefix, int[] frames, List<FrameSplit> splits, List<double> cpu, bool percentiles)
    {
        var phases = new (string Name, Func<int, double> Value)[]
        {
            ("input", i => splits[i].Input),
            ("physics", i => splits[i].Physics),
            ("update", i => splits[i].Update),
            ("render", i => splits[i].Render),
            ("present", i => splits[i].Present),
            ("wait", i => splits[i].Wait),
            ("cpu", i => cpu[i]),
        };
        foreach (var (name, value) in phases)
        {
            var values = frames.Select(value).ToList();
            if (percentiles)
            {
                Print($"{prefix}{name}_ms_median", Round(Percentile(values, 0.5)));
                Print($"{prefix}{name}_ms_p99", Round(Percentile(values, 0.99)));
            }
            else
            {
                Print($"{prefix}{name}_ms_mean", Round(values.Average()));
            }
        }
        if (!percentiles)
        {
            Print($"{prefix}steps_mean", Round(frames.Average(i => (double)splits[i].Steps)));
        }
    }

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * fraction))];
    }

    private static double Round(double v) => Math.Round(v, 2);

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static void Print(string name, object value)
        => Console.WriteLine($"{name}: {Convert.ToString(value, CultureInfo.InvariantCulture)}");
}
