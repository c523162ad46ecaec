/*
 * Follows AnalyticsAndCrashInit from creation to destruction through the traces it leaves: lines
 * in the analytics file, crash reports and log lines. On creation it opens a session, taking the
 * id and channel from a registered tools class or else from Constants. While it lives it adds a
 * game section to crash reports. Its destruction ends that section and clears DeskController's
 * event hook. The analytics folder and the Java class registry are static, so each test sets them
 * up before the component appears.
 */
using System.Text.Json;
using Pinball.Platform;
using Pinball.Table;

namespace Pinball.Game.Tests;

public sealed class AnalyticsAndCrashInitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-analytics-").FullName;
    /// <summary>
    /// Capturing starts before the run does, so start-up lines are included.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = TestGame.NewRun();

    public AnalyticsAndCrashInitTests() => AnalyticsLog.folder = _dir;

    public void Dispose()
    {
        // Quitting ends the session, which writes to the file, so it must come before the folder
        // is deleted. The first test has already quit by then, so a second Quit has to be
        // harmless.
        _host.Quit();
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_main_scene_opens_a_session_for_the_device_records_the_table_event_and_ends_it_when_the_run_ends()
    {
        SceneManager.LoadScene(1);
        _host.Step(5);
        // Fetched before quitting, since a search afterwards would not find the destroyed object.
        // Its account can still be read from the reference.
        var init = EngineObject.FindObjectOfType<AnalyticsAndCrashInit>()!;
        _host.Quit();

        var events = Events();
        Assert.Equal(["session_start", "desk_opened", "session_end"], events.Select(e => e.GetProperty("event").GetString()));
        var start = events[0].GetProperty("parameters");
        // No tools class is registered in this test, so both values are the constants, and the log
        // says that the class is missing.
        Assert.Equal(Constants.TD_APPID, start.GetProperty("app_id").GetString());
        Assert.Equal(Constants.TD_CHANNEL, start.GetProperty("channel").GetString());
        Assert.Equal(AnalyticsLog.deviceId, init.account);
        Assert.Equal(init.account, events[1].GetProperty("account").GetString());
        Assert.Contains(_log.Lines, l => l.Text.Contains($"no {AnalyticsAndCrashInit.ToolsClass} here"));
        Assert.Equal(AnalyticsAndCrashInit.DestroyedLine, _log.Lines[^1].Text);
    }

    [Fact]
    public void The_tools_class_answers_the_id_and_channel_when_it_exists()
    {
        var tools = new RecordingTools();
        // Registered first, because the component asks as soon as it is added: the session line is
        // in the file without a single frame being stepped.
        JavaBridge.Register(AnalyticsAndCrashInit.ToolsClass, tools);

        new GameObject("Init").AddComponent<AnalyticsAndCrashInit>();

        var start = Events()[0].GetProperty("parameters");
        Assert.Equal("FEED", start.GetProperty("app_id").GetString());
        Assert.Equal("store", start.GetProperty("channel").GetString());
        Assert.Equal(["getTdid()", "getTdChannel()"], tools.Calls);
    }

    [Fact]
    public void While_it_lives_crash_reports_carry_the_game_state()
    {
        SceneManager.LoadScene(1);
        _host.Step(5);
        Core.score.currentScore = 4200;

        var report = File.ReadAllText(WriteReport());
        // Destroy takes effect only with the next frame, so without the step the second report
        // would still carry the game section.
        EngineObject.Destroy(EngineObject.FindObjectOfType<AnalyticsAndCrashInit>()!.gameObject);
        _host.Step();
        var later = File.ReadAllText(WriteReport());

        // No game has been started, so the state is None and the count 0; the score is the 4200
        // set above.
        Assert.Contains("\n[game]\nstate: None, games started 0\nscore: 4200\n", report);
        Assert.Contains($"ball: Undefined at {DeskController.Ball!.t.position}, velocity <0, 0, 0>, kinematic False\n", report);
        Assert.Contains("rank: 1\n", report);
        Assert.DoesNotContain("[game]", later);
        Assert.Null(DeskController.SendCustomEvent);
    }

    /// <summary>A report of a made-up exception; a report that could not be written fails with the logged reason.</summary>
    private string WriteReport()
    {
        var path = CrashReporter.Write(new InvalidOperationException("test"), "a test", _dir);
        Assert.True(path is not null, string.Join("\n", _log.Errors));
        return path;
    }

    /// <summary>
    /// One JSON object per line, in the order written. The file is read anew on each call and
    /// parsed completely, so the result stays usable after the session moves on.
    /// </summary>
    private JsonElement[] Events()
        => File.ReadAllLines(Path.Combine(_dir, AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    private sealed class RecordingTools : IJavaClass
    {
        public List<string> Calls { get; } = new();

        public string? CallStatic(string methodName, params string[] args)
        {
            Calls.Add($"{methodName}({string.Join(", ", args)})");
            // Any method other than "getTdid" gets "store", so the recorded calls, and not the
            // answers, prove which names were used.
            return methodName == "getTdid" ? "FEED" : "store";
        }
    }
}
