using Pinball.App;
using Pinball.Engine.Tests;

namespace Pinball.Game.Tests.App;

public sealed class LauncherTests
{
    [Fact]
    public void Headless_run_goes_from_the_startup_scene_to_the_main_scene_and_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-launch-").FullName;
        try
        {
            // A returning player's start-up: a second, then 50 frames of the loading bar.
            File.WriteAllText(Path.Combine(dir, Prefs.DefaultFileName), $$"""{ "ints": { "{{Pinball.Platform.UserInfo.FirstPlayKey}}": 1 } }""");
            var code = Launcher.Launch(new LaunchOptions { Headless = true, Frames = 150, DataDir = dir, Seed = 1 });

            Assert.Equal(0, code);
            var log = File.ReadAllText(Path.Combine(dir, "pinball.log"));
            Assert.Contains("(build index 0)", log);
            Assert.Contains("(build index 1)", log);
            // The executable declared the game, so without --data-dir the player's own folder would be used.
            Assert.Equal("Nebula Pinball", Application.productName);
            Application.SetDataDirectory(null);
            var folder = Path.GetFileName(Application.persistentDataPath);
            Application.SetDataDirectory(dir);
            Assert.Equal(Application.platform == RuntimePlatform.LinuxPlayer ? "nebula-pinball" : "Nebula Pinball", folder);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Autoplay_run_stops_after_its_game_time_and_writes_the_report()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-launch-").FullName;
        try
        {
            var report = Path.Combine(dir, "out", "report.json");
            var code = Launcher.Launch(new LaunchOptions { Headless = true, Autoplay = true, Duration = 20f, Report = report, DataDir = dir, Seed = 1 });

            Assert.Equal(0, code);
            var text = File.ReadAllText(report);
            using var json = System.Text.Json.JsonDocument.Parse(text);
            var root = json.RootElement;
            Assert.True(root.GetProperty("sim_seconds").GetDouble() is >= 20.0 and <= 20.1, text);
            Assert.True(root.GetProperty("errors").GetInt32() == 0, text);
            foreach (var field in new[] { "games", "balls_drained", "scores", "best_score", "skill_shots", "ball_saves", "respawns",
                "out_of_table", "max_still_seconds", "nan_events", "wall_seconds", "drops", "flipper_hits" })
            {
                Assert.True(root.TryGetProperty(field, out _), field);
            }
            // The bot launched the first ball and it was in play: it hit something or drained (a ball may well
            // stay away from the flippers for twenty seconds, held in holes and kicked from one to the next).
            var drops = root.GetProperty("drops").EnumerateObject().Sum(d => d.Value.GetInt32());
            var devices = root.GetProperty("device_kinds").EnumerateObject().Sum(d => d.Value.GetInt32());
            Assert.True(root.GetProperty("flipper_hits").GetInt32() + root.GetProperty("balls_drained").GetInt32() + drops + devices > 0, text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Unknown_scene_fails_with_exit_1()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-launch-").FullName;
        try
        {
            Assert.Equal(1, Launcher.Launch(new LaunchOptions { Headless = true, Frames = 1, DataDir = dir, Scene = "NoSuchScene" }));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void Window_run_saves_a_screenshot_where_asked_and_exits_0()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-launch-").FullName;
        try
        {
            var shot = Path.Combine(dir, "nested", "shot.png");
            // Sound is not under test: a null sound device would take samples as fast as the mixer makes them.
            var code = Launcher.Launch(new LaunchOptions { Frames = 5, DataDir = dir, Screenshot = shot, Width = 360, Height = 640, NoSound = true });
            Assert.Equal(0, code);
            var png = File.ReadAllBytes(shot);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
