using Pinball.App;

namespace Pinball.Game.Tests.App;

/// <summary>
/// A seeded bot run must repeat in a fresh process, not only within one: what differs between processes (the
/// physics library's internal contact order, identity hash codes, thread timing) never reaches an in-process
/// repeat. Several processes at once, because a fault of that kind shows in some of them, not every time.
/// </summary>
public sealed class SeededRunRepeatTests
{
    private const int Processes = 8;

    [Fact]
    public void Seeded_autoplay_runs_in_separate_processes_write_the_same_report()
    {
        var root = Directory.CreateTempSubdirectory("pinball-repeat-").FullName;
        try
        {
            var runs = Enumerable.Range(0, Processes).Select(i => StartRun(Path.Combine(root, $"run{i}"))).ToArray();
            var reports = runs.Select(Finish).ToArray();

            Assert.All(reports, r => Assert.Equal(reports[0], r));
            // The run got far enough to play: a report of an idle table would repeat trivially.
            Assert.Contains("\"flipper_hits\": ", reports[0]);
            Assert.DoesNotContain("\"flipper_hits\": 0", reports[0]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static (GameProcess Game, string Report) StartRun(string dir)
    {
        var report = Path.Combine(dir, "report.json");
        return (GameProcess.Start("--headless", "--autoplay", "--duration", "45", "--seed", "1", "--report", report, "--data-dir", dir), report);
    }

    /// <summary>The run's report without the wall-clock time, the one figure allowed to differ.</summary>
    private static string Finish((GameProcess Game, string Report) run)
    {
        using var game = run.Game;
        var process = game.Process;
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the run did not end");
        Assert.Equal(0, process.ExitCode);
        var lines = File.ReadAllLines(run.Report).Where(l => !l.TrimStart().StartsWith("\"wall_seconds\"", StringComparison.Ordinal));
        return string.Join('\n', lines);
    }
}
