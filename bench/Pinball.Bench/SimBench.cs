using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Pinball.Autoplay;

namespace Pinball.Bench;

/// <summary>
/// `sim`: the main scene played headless by the bot (seed 1) for ten minutes of game time. Prints the speed of the
/// simulation against the wall clock, the CPU time of one 60 Hz frame (update and physics), and the allocation
/// and collections once the run has settled: after its first minute and its first whole game, so that every
/// screen and object of a game's round has been made once. A game's reset (from its last drain through the menus
/// to the next game's first ball at the plunger: the scores saved, the menu and ranking shown, the ball rebuilt)
/// is counted apart, per reset.
/// </summary>
internal static class SimBench
{
    private const float GameSeconds = 600f;
    private const float WarmUpSeconds = 60f;
    private const int Seed = 1;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 && args[0] == "--seconds" ? float.Parse(args[1], CultureInfo.InvariantCulture) : GameSeconds;
        var data = Directory.CreateTempSubdirectory("pinball-sim-").FullName;
        try
        {
            return Play(seconds, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Play(float seconds, string data)
    {
        Application.SetDataDirectory(data);
        Debug.WriteToConsole = false;
        var host = new HeadlessHost();
        Prefs.Open(Path.Combine(data, "prefs.json"));
        // As the game does: the main scene's analytics session writes its events while the bot plays.
        AnalyticsLog.folder = data;
        GameRandom.InitState(Seed);
        var recorder = AutoplaySession.Begin(autoplay: true, durationSeconds: null)!;
        SceneManager.LoadScene(1);

        var frames = (int)MathF.Ceiling(seconds * 60f);
        var minWarmUp = (int)MathF.Min(WarmUpSeconds * 60f, frames / 2f);
        var frameMs = new List<double>(frames);
        var wall = Stopwatch.StartNew();
        long allocStart = 0;
        var gcStart = 0;
        var settled = false;
        long playAlloc = 0;
        var playFrames = 0;
        long resetAlloc = 0;
        var resets = 0;
        var resetFrames = 0;
        for (var i = 0; i < frames; i++)
        {
            if (!settled && i >= minWarmUp && (recorder.report.games >= 1 || i >= frames / 2)
                && Core.GameStateManager?.State == GameState.Game)
            {
                settled = true;
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                gcStart = Collections();
            }
            var before = Core.GameStateManager?.State;
            var inPlay = before == GameState.Game;
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step();
            if (settled)
            {
                frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                var after = Core.GameStateManager?.State;
                if (IsReset(before) || IsReset(after))
                {
                    resetAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                    resetFrames++;
                    if (after == GameState.GameOver || (before == GameState.Game && after == GameState.None))
                    {
                        resets++;
                    }
                }
                // In play for the whole frame: a frame that ends the game (saving the scores) is a transition.
                if (inPlay && Core.GameStateManager?.State == GameState.Game)
                {
                    playAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
                    playFrames++;
                }
            }
        }
        var wallSeconds = wall.Elapsed.TotalSeconds;
        if (!settled)
        {
            Console.Error.WriteLine("the run never settled: no game was in play after the warm-up");
            return 1;
        }
        var allocAll = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var alloc = (allocAll - resetAlloc) / (double)Math.Max(1, frameMs.Count - resetFrames);
        var gcs = Collections() - gcStart;
        host.Quit();
        frameMs.Sort();
        var report = recorder.report;
        Print("game_seconds", seconds);
        Print("sim_speed", seconds / wallSeconds);
        Print("settled_after_seconds", (frames - frameMs.Count) / 60.0);
        Print("frame_cpu_ms_median", frameMs[frameMs.Count / 2]);
        Print("frame_cpu_ms_p99", frameMs[(int)(frameMs.Count * 0.99)]);
        Print("alloc_bytes_per_frame", alloc);
        Print("alloc_bytes_per_frame_in_play", playFrames > 0 ? playAlloc / (double)playFrames : 0);
        Print("game_resets", resets);
        Print("alloc_bytes_per_game_reset", resets > 0 ? resetAlloc / (double)resets : 0);
        Print("alloc_bytes_per_frame_with_resets", allocAll / (double)frameMs.Count);
        Print("gc_count", gcs);
        Print("games", report.games);
        Print("balls_drained", report.balls_drained);
        Print("errors", report.errors);
        Print("meets_targets", seconds / wallSeconds >= 15 && frameMs[(int)(frameMs.Count * 0.99)] <= 3 && alloc == 0 ? "true" : "false");
        return 0;
    }

    /// <summary>From a game's end through the menus to the next game's ball: the frames of a reset.</summary>
    private static bool IsReset(GameState? state) => state is null or GameState.None or GameState.Loading or GameState.GameOver;

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    private static void Print(string name, object value)
        => Console.WriteLine($"{name}: {Convert.ToString(value, CultureInfo.InvariantCulture)}");
}
