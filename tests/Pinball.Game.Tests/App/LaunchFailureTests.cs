/*
 * Prepares a temporary data folder, report path and set of shipped files, launches the game inside
 * the test process, and compares the exit code, stderr and written files with what the case
 * expects. Shipped files are damaged only in copies, which the game finds through the static
 * folders of SceneManager and Resources. Those statics outlive a launch, so Dispose puts them
 * back. Launch captures stderr by swapping the process-wide Console.Error for the length of one
 * call.
 */
using Pinball.App;
using Pinball.Engine.Tests;

namespace Pinball.Game.Tests.App;

/// <summary>
/// The state of the data folder, the report's path and the shipped files → what a launch does: the exit code, what
/// stderr says (one line for a failure, nothing for a healthy run), and whether the run played and saved.
/// </summary>
public sealed class LaunchFailureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-launch-").FullName;

    public void Dispose()
    {
        // The statics may still point into the temporary folder, so they are reset along with its
        // removal; a later launch in this process would otherwise look for files that are gone.
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        Resources.RootDirectory = "";
        Directory.Delete(_dir, recursive: true);
    }

    private string In(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The switch in the test turns a value into files on disk. Healthy and UnknownScene have no
    /// branch there: the first changes nothing, and the second fails through its scene argument
    /// alone.
    /// </summary>
    public enum Setup
    {
        Healthy,
        DataFolderIsAFile,
        DataFolderUnderAFile,
        LogFileIsAFolder,
        ReportIsAFolder,
        ReportUnderAFile,
        UnknownScene,
        DamagedMainScene,
        DamagedTableFile,
        DamagedGameData,
        BrokenMission,
    }

    /// <summary>
    /// The last argument is the start of stderr's first line, with placeholders filled in later;
    /// null means stderr must be empty. A blocked log file is the one problem that only warns and
    /// still exits 0. The damaged main scene is tried with no scene, "Main" and "Startup", because
    /// it must stop the launch whichever scene comes first.
    /// </summary>
    [Theory]
    [InlineData(Setup.Healthy, null, 0, null)]
    [InlineData(Setup.DataFolderIsAFile, null, 1, "error: the data folder {data} is a file, not a folder: move it away, or choose another folder with --data-dir")]
    [InlineData(Setup.DataFolderUnderAFile, null, 1, "error: the data folder {data} cannot be made: {dir}/file is a file, not a folder: move it away, or choose another folder with --data-dir")]
    [InlineData(Setup.LogFileIsAFolder, null, 0, "warning: cannot open the log file {data}/pinball.log (a folder has its name): the log goes to stderr for this run")]
    [InlineData(Setup.ReportIsAFolder, null, 1, "error: cannot write the report to {dir}/out: it is a folder")]
    [InlineData(Setup.ReportUnderAFile, null, 1, "error: cannot write the report to {dir}/file/report.json: ")]
    [InlineData(Setup.UnknownScene, "Mian", 1, "error: no scene 'Mian' in the build list ({scenes}/BuildList.json); its scenes: Startup, Main, UiGallery")]
    [InlineData(Setup.DamagedMainScene, null, 1, "error: {scenes}/Main.scene.json:10: unknown section \"objectz\"; known sections: physics, assets, templates, objects")]
    [InlineData(Setup.DamagedMainScene, "Main", 1, "error: {scenes}/Main.scene.json:10: unknown section \"objectz\"; known sections: physics, assets, templates, objects")]
    [InlineData(Setup.DamagedMainScene, "Startup", 1, "error: {scenes}/Main.scene.json:10: unknown section \"objectz\"; known sections: physics, assets, templates, objects")]
    [InlineData(Setup.DamagedTableFile, null, 1, "error: {scenes}/Main/Table.scene.json:")]
    [InlineData(Setup.DamagedGameData, null, 1, "error: {resources}/GameData.json: line 2, field '$.")]
    [InlineData(Setup.DamagedGameData, "Main", 1, "error: {resources}/GameData.json: line 2, field '$.")]
    [InlineData(Setup.BrokenMission, null, 1, "error: {resources}/GameData.json: line {missionEnd}, field '$.Missions.missionsByRank[0].missions[0]': mission \"FIRST SORTIE\", objective 0: negative count -5")]
    public void A_launch_fails_early_in_one_line_or_plays(Setup setup, string? scene, int code, string? firstLine)
    {
        var data = Path.Combine(_dir, "data");
        var report = Path.Combine(_dir, "out", "report.json");
        // Both folders start as the shipped ones and are replaced by a copy only in the cases that
        // damage a file, so the other cases launch with the real content.
        var scenes = SceneManager.DefaultScenesFolder;
        var resources = Resources.RootDirectory;
        switch (setup)
        {
            case Setup.DataFolderIsAFile:
                File.WriteAllText(data, "not a folder");
                break;
            case Setup.DataFolderUnderAFile:
                File.WriteAllText(In("file"), "not a folder");
                // Moving data below the file also changes what {data} stands for in the expected
                // line: {dir}/file/data, while the message blames {dir}/file.
                data = Path.Combine(In("file"), "data");
                break;
            case Setup.LogFileIsAFolder:
                // This creates the data folder as well, so preferences can still be stored and the
                // run can play.
                Directory.CreateDirectory(Path.Combine(data, "pinball.log"));
                break;
            case Setup.ReportIsAFolder:
                report = In("out");
                Directory.CreateDirectory(report);
                break;
            case Setup.ReportUnderAFile:
                File.WriteAllText(In("file"), "not a folder");
                report = Path.Combine(In("file"), "report.json");
                break;
            case Setup.DamagedMainScene:
                scenes = CopyOf(scenes, "scenes");
                Damage(Path.Combine(scenes, "Main.scene.json"), "\"objects\"", "\"objectz\"");
                break;
            case Setup.DamagedTableFile:
                scenes = CopyOf(scenes, "scenes");
                Damage(Path.Combine(scenes, "Main", "Table.scene.json"), "{", "{ \"objects\": 5,");
                break;
            case Setup.DamagedGameData:
                resources = CopyOf(resources, "resources");
                // The text after the first colon is no JSON value, so reading stops at the first
                // field.
                Damage(Path.Combine(resources, "GameData.json"), ":", ": @@");
                break;
            case Setup.BrokenMission:
                resources = CopyOf(resources, "resources");
                // The file stays valid JSON with a number in place; only the check of the
                // mission's content can reject -5. The search text must match the shipped file's
                // spacing exactly.
                Damage(Path.Combine(resources, "GameData.json"), "\"number\": 5,", "\"number\": -5,");
                break;
        }
        SceneManager.ScenesFolder = scenes;
        Resources.RootDirectory = resources;
        // A returning player's preferences, where the data folder can hold them: the start-up scene saves nothing
        // then, so any change to the file below is the run's own save.
        var prefs = Path.Combine(data, "prefs.json");
        var stored = $$"""{ "ints": { "{{Pinball.Platform.UserInfo.FirstPlayKey}}": 1 } }""";
        // In the two excluded cases a file blocks the path, and creating the folder would throw
        // here, before the launch under test.
        if (setup is not (Setup.DataFolderIsAFile or Setup.DataFolderUnderAFile))
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(prefs, stored);
        }

        // 240 frames leave room for the start-up scene to hand over to Main, which the healthy
        // case looks for in the log.
        var (exit, stderr) = Launch(new LaunchOptions
        {
            Headless = true, Frames = 240, Seed = 1, DataDir = data, Scene = scene,
            Autoplay = true, Report = report,
        });

        Assert.Equal(code, exit);
        // A null firstLine skips the whole chain and stays null. The mission's closing line is
        // looked up in the damaged copy, so edits to the game data do not break that row.
        var expected = firstLine?.Replace("{data}", data).Replace("{dir}", _dir).Replace("{scenes}", scenes).Replace("{resources}", resources)
            .Replace("{missionEnd}", setup == Setup.BrokenMission ? EndOfFirstMission(Path.Combine(resources, "GameData.json")) : "");
        if (expected is null)
        {
            // Quiet by default: a healthy run's info lines are in the log file only.
            Assert.Equal("", stderr);
            Assert.Contains("scene Main loaded (build index 1)", File.ReadAllText(Path.Combine(data, "pinball.log")));
        }
        else
        {
            var lines = stderr.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith(expected, lines[0]);
            // An exception's type name must not leak into the message a player reads.
            Assert.DoesNotContain("System.", lines[0]);
            // Only failures are held to a single line: when the log falls back to stderr, the
            // warning is followed by the run's log lines.
            if (code != 0)
            {
                Assert.Single(lines);
            }
        }
        // A failed launch saves nothing over the player's files and writes no report; a run that played saved at its quit.
        var saved = File.Exists(prefs) && File.ReadAllText(prefs) != stored;
        Assert.Equal(code == 0, saved);
        // File.Exists is false for a folder, so the case whose report path is a folder also counts
        // as having no report.
        Assert.Equal(code == 0, File.Exists(report));
    }

    [DisplayFact]
    public void A_damaged_main_scene_ends_a_window_run_too_in_one_line()
    {
        var scenes = CopyOf(SceneManager.DefaultScenesFolder, "scenes");
        Damage(Path.Combine(scenes, "Main.scene.json"), "\"objects\"", "\"objectz\"");
        SceneManager.ScenesFolder = scenes;
        var data = In("data");

        // Without the failure this run would end after its frames with exit 0, showing the start-up scene.
        var (exit, stderr) = Launch(new LaunchOptions { Frames = 120, DataDir = data, NoSound = true, Width = 180, Height = 320 });

        Assert.Equal(1, exit);
        Assert.Equal($"error: {scenes}/Main.scene.json:10: unknown section \"objectz\"; known sections: physics, assets, templates, objects",
            Assert.Single(stderr.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        // No preferences were stored beforehand here, so the mere presence of the file would show
        // a save.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
    }

    /// <summary>The launch with stderr captured (the log's console side is on, as in the executable).</summary>
    private static (int Code, string Stderr) Launch(LaunchOptions options)
    {
        var savedError = Console.Error;
        var savedConsole = Debug.WriteToConsole;
        var error = new StringWriter();
        try
        {
            Console.SetError(error);
            Debug.WriteToConsole = true;
            // The tuple is evaluated from left to right: the launch finishes before the captured
            // text is read. In the other order the text would be empty.
            return (Launcher.Launch(options), error.ToString());
        }
        finally
        {
            // Restoring in the finally block keeps a launch that throws from leaving later tests
            // with a captured stderr.
            Debug.WriteToConsole = savedConsole;
            Console.SetError(savedError);
        }
    }

    /// <summary>
    /// Copies a folder tree under the test's own folder, keeping relative paths such as
    /// Main/Table.scene.json. File.Copy refuses to overwrite, so a name can be used once per test.
    /// </summary>
    private string CopyOf(string folder, string name)
    {
        var copy = In(name);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    /// <summary>Replaces the first occurrence only, as a slip of the editor would.</summary>
    /// <summary>The line that closes the first mission of the game data (where the reader reports a fault of that mission).</summary>
    private static string EndOfFirstMission(string file)
    {
        // Finds the first "missionName", then the first line from there that starts with "] }"
        // after its indentation. Adding 1 turns the zero-based index into a line number: index 11
        // gives "12". The lookup depends on the file's layout, and without any "missionName" the
        // second search throws.
        var lines = File.ReadAllLines(file);
        var start = Array.FindIndex(lines, l => l.Contains("\"missionName\""));
        return (Array.FindIndex(lines, start, l => l.TrimStart().StartsWith("] }", StringComparison.Ordinal)) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Splices the new text in place of the first match and leaves the rest as it was. The
    /// assertion stops the test when the text is missing, since the launch would otherwise run on
    /// an undamaged file.
    /// </summary>
    private static void Damage(string file, string what, string with)
    {
        var text = File.ReadAllText(file);
        var at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{what} not in {file}");
        File.WriteAllText(file, text[..at] + with + text[(at + what.Length)..]);
    }
}
