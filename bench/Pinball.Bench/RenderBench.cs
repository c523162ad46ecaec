using System.Diagnostics;

namespace Pinball.Bench;

/// <summary>
/// render [--width W] [--height H] [--frames N] [--no-glow] [--no-ui] [--empty] [--table] [--overlay] [--screenshot FILE]:
/// draws the table scene and its heads-up display unpaced with the glow on and prints frame time (median, 95th
/// percentile; and the main thread's CPU time per frame, which with one rasteriser thread is the drawing itself and
/// holds on a loaded machine), draw calls (every pass) and managed bytes allocated per frame in steady state. With --table it draws
/// the shipped main scene instead (the real table with its look and the menu over it, idle).
/// </summary>
internal static class RenderBench
{
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        var width = Option(args, "--width", 720);
        var height = Option(args, "--height", 1280);
        var frames = Option(args, "--frames", 600);
        var screenshot = OptionText(args, "--screenshot");
        var table = args.Contains("--table");
        var dataFolder = table ? Directory.CreateTempSubdirectory("pinball-render-").FullName : null;
        var host = new WindowHost(new WindowOptions
        {
            width = width,
            height = height,
            dataFolder = dataFolder,
            frames = WarmupFrames + frames,
            screenshotPath = screenshot,
            unpaced = true,
            audio = false,
        });
        var times = new double[frames];
        var cpuTimes = new double[frames];
        var lastCpu = 0.0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        long allocStart = 0;
        long allocEnd = 0;
        var pieces = 0;
        var redrawsStart = 0;
        var redrawsEnd = 0;
        var script = new ScriptedInput();
        var overlay = args.Contains("--overlay");
        host.BeforeFrame += frame =>
        {
            if (overlay && frame == 1)
            {
                // F1, as a player would press it: shows the debug overlay.
                script.Tap(KeyCode.F1);
            }
            // The pointer sweeps across the display, so hover enters and exits keep happening.
            script.MoveMouse(new Vector2(width * 0.9f, height - frame * 7 % height));
            var now = clock.Elapsed.TotalMilliseconds;
            var cpu = ThreadCpuClock.Milliseconds();
            var i = frame - WarmupFrames - 2;
            if (i >= 0 && i < frames)
            {
                times[i] = now - last;
                cpuTimes[i] = cpu - lastCpu;
            }
            lastCpu = cpu;
            if (frame == WarmupFrames + 1)
            {
                if (table)
                {
                    pieces = EngineObject.FindObjectsOfType<MeshRenderer>().Length;
                }
                redrawsStart = host.Renderer?.StaticRedraws ?? 0;
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (frame == WarmupFrames + frames)
            {
                allocEnd = GC.GetAllocatedBytesForCurrentThread();
                redrawsEnd = host.Renderer?.StaticRedraws ?? 0;
            }
            last = now;
        };
        var glow = !args.Contains("--no-glow");
        var code = host.Run(() =>
        {
            if (args.Contains("--empty"))
            {
                // Baseline: clearing and presenting the window, nothing drawn.
                new GameObject("Camera").AddComponent<Camera>();
                return;
            }
            if (table)
            {
                Prefs.Open(Path.Combine(dataFolder!, "prefs.json"));
                SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
                SceneManager.LoadScene(1);
            }
            else
            {
                pieces = RenderBenchScene.Build();
                if (!args.Contains("--no-ui"))
                {
                    RenderBenchHud.Build();
                }
            }
            if (!glow)
            {
                RenderSettings.glowIntensity = 0f;
            }
        });
        if (dataFolder is not null)
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        if (code != 0)
        {
            return code;
        }
        var measured = times.Take(frames - 1).Order().ToArray();
        Console.WriteLine($"size: {width}x{height}");
        Console.WriteLine($"pieces: {pieces}");
        Console.WriteLine($"glow: {(glow ? "on" : "off")}");
        Console.WriteLine($"ui: {(args.Contains("--no-ui") ? "off" : "on")}{(overlay ? ", F1 overlay" : "")}");
        Console.WriteLine($"frames: {measured.Length}");
        Console.WriteLine($"frame_ms_median: {measured[measured.Length / 2]:0.00}");
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == "0")
        {
            // The same figure, named for what it is when the software rasteriser draws on the main thread alone.
            Console.WriteLine($"frame_ms_median_1thread: {measured[measured.Length / 2]:0.00}");
        }
        Console.WriteLine($"frame_ms_p95: {measured[(int)(measured.Length * 0.95)]:0.00}");
        var cpuMeasured = cpuTimes.Take(frames - 1).Order().ToArray();
        Console.WriteLine($"frame_cpu_ms_median: {cpuMeasured[cpuMeasured.Length / 2]:0.00}");
        Console.WriteLine($"draw_calls: {FrameStats.drawCalls}");
        // Times the cached static surfaces were drawn again while measured (0: every frame copied them).
        Console.WriteLine($"static_redraws: {redrawsEnd - redrawsStart}");
        Console.WriteLine($"alloc_bytes_per_frame: {(allocEnd - allocStart) / (double)(frames - 1):0.0}");
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static string? OptionText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
