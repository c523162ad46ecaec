using Pinball.Engine.Tests;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The main scene in the window, played by a short script: the launch with the power gauge half full, the HUD with
/// a ball in play, the pause menu over the table, its question before ending the game, and the menu after a game
/// with its scores; in a portrait window and in three landscape ones. The pictures stay in "screens/" beside the
/// test binary (the landscape ones named after their window size).
/// </summary>
public sealed class ScreenshotTests
{
    // Game seconds from start-up, while the game runs on its own waits: the first menu starts a game at 2 s and the
    // ball is served at 7 s (both real-time waits, and real time never runs behind game time); a full charge takes 2 s.
    private const float PlungeAt = 7.5f;
    // Half of a full pull.
    private const float GaugeAt = 8.5f;
    private const float LaunchAt = 9.7f;
    private const float HudAt = 11.5f;

    // Then frames after the previous step: game time stands still while paused, and the menus animate on real time.
    // The window is paced to the game's frame rate, so a frame is at least 1/60 s of real time however fast the
    // machine, and a loaded machine only lets the menus settle further.
    private const int PauseAfter = 12;
    private const int PausedShotAfter = 54;
    private const int QuestionAfter = 12;
    private const int QuestionShotAfter = 12;
    private const int ResumeAfter = 18;
    private const int GameEndAfter = 66;
    private const int AfterGameShotAfter = 150;
    private const int QuitAfter = 12;

    [DisplayFact]
    public void The_HUD_in_play_the_pause_menu_over_the_table_and_the_menu_after_a_game() => Play(720, 1280, "");

    [DisplayFact]
    public void The_same_in_landscape_windows_of_16_9_21_9_and_16_10()
    {
        foreach (var (width, height) in new[] { (1920, 1080), (2560, 1080), (1300, 800) })
        {
            Play(width, height, $"{width}x{height}-");
        }
    }

    private static void Play(int width, int height, string prefix)
    {
        TestGame.NewRun();
        var dir = Directory.CreateTempSubdirectory("pinball-screens-").FullName;
        var output = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(output);
        var host = new WindowHost(new WindowOptions { width = width, height = height, dataFolder = dir, audio = false });
        var input = new ScriptedInput();
        var shots = new List<string>();
        var checks = new List<string>();
        var script = new Queue<Step>(
        [
            // The on-screen plunger button's press and release (the window ends scripted key holds at once).
            Step.At(PlungeAt, () => DeskController.instance.onPlungerDown()),
            Step.At(GaugeAt, () =>
            {
                checks.Add($"gauge {Core.ui.game!.btnPlunger!.activeInHierarchy} {PlungerGauge.Charge(DeskController.instance.StartPlunger):0.0}");
                Shoot(host, shots, "launch-gauge.png");
            }),
            Step.At(LaunchAt, () => DeskController.instance.onPlungerUp()),
            Step.At(HudAt, () =>
            {
                checks.Add($"hud {Core.ui.game!.Active} menu {Core.ui.mainMenu!.Active} {Core.GameStateManager.State}");
                Shoot(host, shots, "hud-in-play.png");
            }),
            Step.After(PauseAfter, () => input.Tap(KeyCode.P)),
            Step.After(PausedShotAfter, () =>
            {
                checks.Add($"paused {DeskController.instance.pause} menu {Core.ui.mainMenu!.Active} {Core.ui.mainMenu.btnPlay!.GetComponentInChildren<Text>()!.text}");
                Shoot(host, shots, "pause-menu.png");
            }),
            // The pause menu's end-game question, then back to the pause menu and on with the game.
            Step.After(QuestionAfter, () => input.Tap(KeyCode.E)),
            Step.After(QuestionShotAfter, () =>
            {
                checks.Add($"asking {Core.ui.mainMenu!.IsConfirmingEndGame} paused {DeskController.instance.pause}");
                Shoot(host, shots, "end-game-question.png");
            }),
            Step.After(QuestionAfter, () => input.Tap(KeyCode.Escape)),
            Step.After(ResumeAfter, () => input.Tap(KeyCode.Return)),
            // The script ends the game here instead of playing both balls out, as the drain ends it.
            Step.After(GameEndAfter, () =>
            {
                Core.score.AddScore(123_450);
                Core.settings.LastScore = Core.score.currentScore;
                Core.settings.BestScore = Math.Max(Core.settings.BestScore, Core.settings.LastScore);
                Core.GameStateManager.SetState(GameState.GameOver);
            }),
            Step.After(AfterGameShotAfter, () =>
            {
                checks.Add($"menu {Core.ui.mainMenu!.Active} best {Core.ui.mainMenu.fldBestScore!.text}");
                Shoot(host, shots, "menu-after-game.png");
            }),
            Step.After(QuitAfter, Application.Quit),
        ]);
        // One step a frame at most, each counted from the frame after the one before it.
        var lastStepFrame = 0;
        host.BeforeFrame += frame =>
        {
            if (script.Count > 0 && script.Peek().IsDue(frame - lastStepFrame))
            {
                script.Dequeue().Run();
                lastStepFrame = frame;
            }
        };

        var code = host.Run(() =>
        {
            Prefs.Open(Path.Combine(dir, "prefs.json"));
            SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
            SceneManager.LoadScene(1);
        });

        var taken = Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png").Order().ToArray();
        for (var i = 0; i < Math.Min(taken.Length, shots.Count); i++)
        {
            File.Copy(taken[i], Path.Combine(output, prefix + shots[i]), overwrite: true);
        }
        Directory.Delete(dir, recursive: true);
        Assert.Equal(0, code);
        Assert.Equal(shots.Count, taken.Length);
        Assert.Equal(["gauge True 0.5", "hud True menu False Game", "paused True menu True 继续", "asking True paused True", $"menu True best {Utils.NumberWithSpacec(Core.settings.BestScore)}"], checks);
    }

    /// <summary>A script step: due at a game time, or a number of frames after the previous step.</summary>
    private sealed record Step(float GameTime, int Frames, Action Run)
    {
        public static Step At(float gameTime, Action run) => new(gameTime, 1, run);

        public static Step After(int frames, Action run) => new(0f, frames, run);

        public bool IsDue(int framesSincePrevious) => framesSincePrevious >= Frames && Time.time >= GameTime;
    }

    private static void Shoot(WindowHost host, List<string> shots, string name)
    {
        host.RequestScreenshot();
        shots.Add(name);
    }
}
