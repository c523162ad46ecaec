using System.Diagnostics;
using System.Globalization;

namespace Pinball.Bench;

/// <summary>
/// `startup`: the game's own executable started as a new process with the main scene (`--scene Main --frames 1`),
/// timed from the process's start to its first frame (the line the game prints when asked to mark it), headless and
/// in the window (which needs a display). Each figure is the median of several runs, each in a fresh data folder.
/// </summary>
internal static class StartupBench
{
    private const int DefaultRuns = 5;

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultRuns;
        if (FindGame() is not { } game)
        {
            Console.Error.WriteLine("the game's build was not found: build Pinball.slnx -c Release first");
            return 1;
        }
        var headless = Measure(game, runs, "--headless");
        Print("startup_ms_headless", headless);
        // The window marks its first frame when the second begins.
        double? window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? Measure(game, runs, "--frames", "2") : null;
        if (window is null)
        {
            Console.Error.WriteLine("no display: the window's start-up is not measured (run under xvfb-run)");
        }
        else
        {
            Print("startup_ms_window", window.Value);
        }
        Print("runs", runs);
        Print("meets_targets", headless <= 300 && window is <= 500 ? "true" : "false");
        return headless is double.NaN ? 1 : 0;
    }

    private static double Measure(string game, int runs, params string[] extra)
    {
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("pinball-startup-").FullName;
            try
            {
                if (Once(game, data, extra) is { } ms)
                {
                    times.Add(ms);
                }
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        if (times.Count == 0)
        {
            return double.NaN;
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static double? Once(string game, string data, string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var frames = extra.Contains("--frames") ? Array.Empty<string>() : ["--frames", "1"];
        foreach (var a in new[] { game, "--scene", "Main", "--data-dir", data }.Concat(frames).Concat(extra))
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["PINBALL_MARK_FIRST_FRAME"] = "1";
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? ms = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line == "first frame" && ms is null)
            {
                ms = clock.Elapsed.TotalMilliseconds;
            }
        }
        process.WaitForExit();
        if (ms is null)
        {
            Console.Error.WriteLine($"the game exited with {process.ExitCode} before its first frame ({string.Join(' ', extra)})");
        }
        return ms;
    }

    /// <summary>The executable's build beside this repository's bench build.</summary>
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pinball.slnx")))
            {
                var dll = Path.Combine(dir.FullName, "src", "Pinball", "bin", "Release", "net10.0", "pinball.dll");
                return File.Exists(dll) ? dll : null;
            }
        }
        return null;
    }

    private static void Print(string name, object value)
        => Console.WriteLine($"{name}: {Convert.ToString(value, CultureInfo.InvariantCulture)}");
}
