/*
 * Follows a crash from the throw to the next starts. The crashing run must leave one report file,
 * a closing error line and exit code 1, and a later run on the same data folder must mention the
 * report in its log. Both cases take the same steps and differ in the crash site and the
 * description expected in the report.
 */
using System.Reflection;
using Pinball.App;
using Pinball.Samples;

namespace Pinball.Game.Tests.App;

/// <summary>
/// Crashes forced in the game's own process: a crash ends the process, so each runs the executable, with a scene
/// file holding the samples' crash fixture, which loads the main scene and then throws.
/// </summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the two crash sites get separate folders and
    /// cannot find each other's reports.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(CrashSite.BackgroundThread, "an exception nothing caught, on thread 'crash fixture'")]
    [InlineData(CrashSite.MainLoop, "the main loop (outside any component's hook)")]
    public void A_crash_leaves_a_report_and_exit_1_with_one_line_naming_it_and_the_next_start_says_so_once(CrashSite site, string where)
    {
        var fixture = Path.Combine(_dir, "crash.scene.json");
        // With two dollar signs the JSON's single braces are plain text, and the double-braced
        // site is filled in.
        File.WriteAllText(fixture, $$"""{ "objects": [{ "name": "Crash", "components": [{ "type": "CrashFixture", "site": "{{site}}" }] }] }""");
        var data = Path.Combine(_dir, "data");

        // Far more frames than the crash needs, so the run cannot end before the thread's exception does.
        var (code, stderr) = RunGame("--headless", "--frames", "6000", "--scene", fixture, "--data-dir", data);

        Assert.Equal(1, code);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(data, CrashReporter.FolderName), "crash-*.txt"));
        Assert.Equal($"error: Nebula Pinball crashed; the report is {report}", stderr[^1]);
        Assert.Single(stderr, l => l.Contains(report));
        var text = File.ReadAllText(report);
        Assert.StartsWith("Nebula Pinball crash report\ntime: ", text);
        Assert.Contains($"\nversion: {GameVersion()}\n", text);
        Assert.Contains($"\nwhere: {where}", text);
        // The first stack frame must lie in the fixture, so the report has to hold the forced
        // exception with its own trace.
        Assert.Contains($"[exception]\nSystem.InvalidOperationException: {CrashFixture.Message}\n   at {typeof(CrashFixture).FullName}.", text);
        Assert.Contains("[scene]\nactive: Main (build index 1)\n", text);
        Assert.Contains("[game]\nstate: None, games started 0\nscore: 0\n", text);
        Assert.Contains("scene Main loaded (build index 1)", text);
        Assert.Contains($"crash fixture: throwing, {site}\n", text);

        Assert.Equal(0, RunGame("--headless", "--frames", "1", "--data-dir", data).Code);
        Assert.Equal(0, RunGame("--headless", "--frames", "1", "--data-dir", data).Code);
        var log = File.ReadAllLines(Path.Combine(data, "pinball.log"));
        // The log is read after both later starts, so a second notice would be counted here. This
        // loose match catches one in other words too; the exact match below ties the notice to
        // this report's path.
        Assert.Single(log, l => l.Contains("crash report", StringComparison.Ordinal) && l.Contains("waiting"));
        Assert.Single(log, l => l.EndsWith($"warning: a crash report of an earlier run is waiting: {report}", StringComparison.Ordinal));
    }

    private static string GameVersion()
    {
        var version = typeof(Launcher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Drops build metadata after a plus sign: 1.2.0+abc becomes 1.2.0, and text without a plus
        // stays whole.
        return version.Split('+')[0];
    }

    private static (int Code, string[] Stderr) RunGame(params string[] args) => GameProcess.Run(TimeSpan.FromSeconds(60), args);
}
