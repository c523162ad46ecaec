using Pinball.App;
using Pinball.Table;

namespace Pinball.Game.Tests.App;

/// <summary>
/// A launch in a process where the game already ran once (tests, a future in-game restart) must behave like the
/// first: the run owns its state, so nothing of the earlier one leaks into it.
/// </summary>
public sealed class SameProcessLaunchTests
{
    private sealed record Launched(string Report, int UpdatedSubscribers, int Cores, int ScoreManagers, int Objects);

    private static Launched LaunchOnce(string dir)
    {
        var report = Path.Combine(dir, "report.json");
        Launched? seen = null;
        void Look() => seen = new Launched(
            "",
            GameRegistry.Current.Updated.Count,
            EngineObject.FindObjectsOfType<Pinball.Core>(includeInactive: true).Length,
            EngineObject.FindObjectsOfType<ScoreManager>(includeInactive: true).Length,
            EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length);
        Launcher.HeadlessRunFinishing += Look;
        try
        {
            var code = Launcher.Launch(new LaunchOptions { Headless = true, Autoplay = true, Duration = 60f, Report = report, DataDir = dir, Seed = 1 });
            Assert.Equal(0, code);
        }
        finally
        {
            Launcher.HeadlessRunFinishing -= Look;
        }
        // Wall time is the one figure allowed to differ.
        var lines = File.ReadAllLines(report).Where(l => !l.TrimStart().StartsWith("\"wall_seconds\"", StringComparison.Ordinal));
        return seen! with { Report = string.Join('\n', lines) };
    }

    [Fact]
    public void Launching_twice_in_one_process_repeats_the_seeded_report_and_the_subscriber_counts()
    {
        var root = Directory.CreateTempSubdirectory("pinball-twice-").FullName;
        try
        {
            var first = LaunchOnce(Path.Combine(root, "first"));
            var second = LaunchOnce(Path.Combine(root, "second"));

            Assert.DoesNotContain("\"flipper_hits\": 0", first.Report);
            // A leftover of the first run (the old table's looks, a destroyed screen still subscribed) logs errors.
            Assert.Contains("\"errors\": 0,", second.Report);
            Assert.True(first.UpdatedSubscribers > 0, "no lamp listens to the per-frame event");
            Assert.Equal((1, 1), (first.Cores, first.ScoreManagers));
            Assert.Equal(first, second);
            // The run's objects went with it.
            Assert.Empty(EngineObject.FindObjectsOfType<Transform>(includeInactive: true));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
