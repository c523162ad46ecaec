/*
 * Exercises CrashReporter from writing a report to announcing it in a later run. Reports are built
 * from live engine state (scene, frame count, added sections and recent log lines), so tests load
 * a small scene and step a headless host before writing one. Watch wraps a main loop, records a
 * crash while that state still exists, and lets the exception carry on to the caller. The data
 * directory points at a temporary folder, which is where reports without an explicit folder end
 * up. The last test covers RecentLogLines, the bounded list of log lines, on its own.
 */
namespace Pinball.Engine.Tests.Platform;

public sealed class CrashReporterTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly TempDirectory _dir = new();
    private readonly HeadlessHost _host = new();

    public CrashReporterTests() => Application.SetDataDirectory(_dir.Path);

    public void Dispose()
    {
        // The host quits while its data directory is still in place; only then is the directory
        // released and deleted.
        _host.Quit();
        Application.SetDataDirectory(null);
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_report_holds_the_version_the_exception_with_its_stack_the_scene_and_the_added_sections()
    {
        // Desk and its child Ball count as 2 objects, and the inactive Hud as 1. The scene's name,
        // Table, is the file name without ".scene.json", and a scene loaded from text has build
        // index -1.
        SceneLoader.LoadText("""{ "objects": [{ "name": "Desk", "children": [{ "name": "Ball" }] }, { "name": "Hud", "active": false }] }""", "Table.scene.json");
        _host.Step(3);
        CrashReporter.SetSection("game", () => "state: Game\nscore: 1200");
        // Sections are callbacks that run when the report is written. One that throws must cost
        // only its own section, which then states the error, and not the whole report.
        CrashReporter.SetSection("broken", () => throw new InvalidOperationException("collection was modified"));
        CrashReporter.SetSection("gone", () => "never shown");
        // Passing null removes the section, so its earlier callback must not run into the report.
        CrashReporter.SetSection("gone", null);

        var path = CrashReporter.Write(Thrown(), "a test", _dir.Path);

        Assert.NotNull(path);
        Assert.Equal(_dir.Path, Path.GetDirectoryName(path));
        var text = File.ReadAllText(path);
        Assert.StartsWith($"{Application.productName} crash report\n", text);
        Assert.Contains($"version: {Application.version}\n", text);
        Assert.Contains("where: a test\n", text);
        Assert.Contains("System.ArgumentException: the flipper's hinge is missing", text);
        Assert.Contains($"at {typeof(CrashReporterTests).FullName}.{nameof(Thrown)}", text);
        Assert.Contains("active: Table (build index -1)\n", text);
        Assert.Contains("  Desk: 2 objects\n", text);
        Assert.Contains("  Hud (inactive): 1 objects\n", text);
        Assert.Contains("frame 3, ", text);
        Assert.Contains("[game]\nstate: Game\nscore: 1200\n", text);
        Assert.Contains("[broken]\n(could not be read: InvalidOperationException: collection was modified)\n", text);
        Assert.DoesNotContain("never shown", text);
        Assert.Contains($"[log: the last {CrashReporter.LogLinesKept} lines at most]", text);

        // A second report in the same moment gets a name of its own.
        var second = CrashReporter.Write(Thrown(), "a test", _dir.Path);
        Assert.NotEqual(path, second);
        Assert.True(File.Exists(path) && File.Exists(second));
    }

    [Fact]
    public void The_main_loop_reports_an_exception_that_escapes_a_frame_before_the_run_is_cleaned_up()
    {
        SceneLoader.LoadText("""{ "objects": [{ "name": "Desk" }] }""", "Table.scene.json");
        // The exception comes from inside a frame after others have completed, which is what makes
        // it a crash of the main loop and not a failure to start.
        _host.BeforeFrame += frame =>
        {
            if (frame == 4)
            {
                throw new InvalidOperationException("the frame broke");
            }
        };

        // The exception must still reach the caller after it is reported. The inner finally runs
        // before any ordinary catch block in Watch could, so the report has to be written earlier,
        // as an exception filter can do; finding Desk in the report shows that the scene was still
        // loaded.
        var escaped = Assert.Throws<InvalidOperationException>(() => CrashReporter.Watch(() =>
        {
            try
            {
                _host.Step(10);
            }
            finally
            {
                // What a host does when its loop ends: by then the report must already have been written.
                _host.Quit();
            }
            return 0;
        }));

        // The exception object is the key that leads to its report's path.
        var report = CrashReporter.ReportOf(escaped);
        Assert.NotNull(report);
        Assert.Equal(Path.Combine(_dir.Path, CrashReporter.FolderName), Path.GetDirectoryName(report));
        var text = File.ReadAllText(report);
        Assert.Contains("where: the main loop", text);
        Assert.Contains("the frame broke", text);
        Assert.Contains("  Desk: 1 objects\n", text);
    }

    [Fact]
    public void An_exception_before_the_first_frame_is_a_failure_to_start_not_a_crash()
    {
        // No frame has been stepped, so Watch passes the exception on without a report. The
        // explicit int is needed because a lambda that only throws gives the compiler no return
        // type to infer.
        var escaped = Assert.Throws<FileNotFoundException>(() => CrashReporter.Watch<int>(() => throw new FileNotFoundException("no scene")));

        Assert.Null(CrashReporter.ReportOf(escaped));
        // Even the report folder must not be created for a failed start.
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, CrashReporter.FolderName)));
    }

    [Fact]
    public void Reports_of_earlier_runs_are_announced_once_each()
    {
        var folder = Path.Combine(_dir.Path, CrashReporter.FolderName);
        var first = CrashReporter.Write(Thrown(), "a test", folder)!;
        var second = CrashReporter.Write(Thrown(), "a test", folder)!;

        // The first call announces both reports in one line that names the newest, and the second
        // has nothing new to say. After the third report the same happens again, so four calls
        // give two warnings.
        CrashReporter.AnnounceEarlierReports(folder);
        CrashReporter.AnnounceEarlierReports(folder);
        var third = CrashReporter.Write(Thrown(), "a test", folder)!;
        CrashReporter.AnnounceEarlierReports(folder);
        CrashReporter.AnnounceEarlierReports(folder);

        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        // The full list is compared, so this also shows that writing a report logs no warning of
        // its own.
        Assert.Equal(
        [
            $"2 crash reports of earlier runs are waiting in {folder}; the newest: {second}",
            $"a crash report of an earlier run is waiting: {third}",
        ], warnings);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Half_a_character_in_a_message_still_leaves_a_report_and_a_log_line()
    {
        var folder = Path.Combine(_dir.Path, CrashReporter.FolderName);
        var logFile = Path.Combine(_dir.Path, "pinball.log");
        Assert.True(Debug.TryOpenLogFile(logFile, out _));
        try
        {
            Debug.LogWarning("refused key '\udc00'");
            var report = CrashReporter.Write(new InvalidOperationException("bad key '\udc00'"), "a test", folder);

            Assert.NotNull(report);
            Assert.Contains("bad key '\ufffd'", File.ReadAllText(report));
        }
        finally
        {
            // Closing here completes the file before it is read below, and frees it even when an
            // assertion fails.
            Debug.CloseLogFile();
        }
        Assert.Contains("refused key '\ufffd'", File.ReadAllText(logFile));
    }

    [Fact]
    public void Reports_of_one_millisecond_are_taken_in_the_order_they_were_written()
    {
        var folder = Path.Combine(_dir.Path, CrashReporter.FolderName);
        Directory.CreateDirectory(folder);
        // The second and third report of a millisecond get "-2" and "-10"; by name alone both sort before the first.
        foreach (var name in new[] { "crash-20261225-033615-822.txt", "crash-20261225-033615-822-2.txt", "crash-20261225-033615-822-10.txt" })
        {
            File.WriteAllText(Path.Combine(folder, name), "report");
        }

        CrashReporter.AnnounceEarlierReports(folder);

        // Text order would put "-10" before "-2", and both before the name without a suffix,
        // because '-' sorts before '.'. The suffix has to be compared as a number for "-10" to be
        // the newest.
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.EndsWith("the newest: " + Path.Combine(folder, "crash-20261225-033615-822-10.txt"), warning);
    }

    [Fact]
    public void The_log_keeps_its_last_lines_oldest_first()
    {
        var lines = new RecentLogLines(3);
        for (var i = 1; i <= 5; i++)
        {
            lines.Add(i == 4 ? LogLevel.Error : LogLevel.Info, $"line {i}");
        }
        var text = new System.Text.StringBuilder();
        lines.AppendTo(text);

        // Every kept line starts with a time that ends in 'Z' and a space. Cutting two characters
        // past the first 'Z' leaves the level label, if there is one, and the text.
        var kept = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf('Z') + 2)..]);
        Assert.Equal(["line 3", "error: line 4", "line 5"], kept);
    }

    /// <summary>
    /// Throws and catches the exception because .NET fills in the stack trace only on a throw; a
    /// merely constructed exception would give the report no stack to show.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new ArgumentException("the flipper's hinge is missing");
        }
        catch (ArgumentException e)
        {
            return e;
        }
    }
}
