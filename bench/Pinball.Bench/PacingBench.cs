using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Pinball.Autoplay;

namespace Pinball.Bench;

/// <summary>
/// `pacing [--width W] [--height H] [--seconds S]`: the game's main scene in the window, paced at 60 frames a
/// second as the game is, played by the bot for a minute after a five-second warm-up; prints the frame time's
/// median, 99th percentile and maximum (wall time from one frame's start to the next's).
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
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            host.BeforeFrame += frame =>
            {
                var now = clock.Elapsed.TotalMilliseconds;
                if (frame > WarmupFrames + 1)
                {
                    times.Add(now - last);
                }
                last = now;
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
            times.Sort();
            Print("size", $"{width}x{height}");
            Print("frames", times.Count);
            Print("frame_ms_median", times[times.Count / 2]);
            Print("frame_ms_p99", times[(int)(times.Count * 0.99)]);
            Print("frame_ms_max", times[^1]);
            Print("meets_targets", times[(int)(times.Count * 0.99)] <= 20 ? "true" : "false");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static void Print(string name, object value)
        => Console.WriteLine($"{name}: {Convert.ToString(value, CultureInfo.InvariantCulture)}");
}
