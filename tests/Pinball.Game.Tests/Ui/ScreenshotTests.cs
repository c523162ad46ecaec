using Pinball.Engine.Tests;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The main scene in the window, played by a short script: the HUD with a ball in play, the pause menu over the
/// table, and the menu after a game with its scores. The pictures stay in "screens/" beside the test binary.
/// </summary>
public sealed class ScreenshotTests
{
    // Real seconds from start-up (the window runs unpaced, so frames are no clock).
    // The first menu starts a game at 2 s and the ball is served at 7 s; a full charge takes 2 s.
    private const float PlungeAt = 7.5f;
    private const float LaunchAt = 9.7f;
    private const float HudAt = 11.5f;
    private const float PauseAt = 11.7f;
    private const float PausedShotAt = 12.6f;
    private const float ResumeAt = 12.9f;
    private const float GameEndAt = 14f;
    private const float AfterGameShotAt = 16.5f;

    [DisplayFact]
    public void The_HUD_in_play_the_pause_menu_over_the_table_and_the_menu_after_a_game()
    {
        TestGame.NewRun();
        var dir = Directory.CreateTempSubdirectory("pinball-screens-").FullName;
        var output = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(output);
        var host = new WindowHost(new WindowOptions { width = 720, height = 1280, dataFolder = dir, unpaced = true, audio = false });
        var input = new ScriptedInput();
        var shots = new List<string>();
        var checks = new List<string>();
        var script = new Queue<(float At, Action Run)>(
        [
            // The on-screen plunger button's press and release (the window ends scripted key holds at once).
            (PlungeAt, () => DeskController.instance.onPlungerDown()),
            (LaunchAt, () => DeskController.instance.onPlungerUp()),
            (HudAt, () =>
            {
                checks.Add($"hud {Core.ui.game!.Active} menu {Core.ui.mainMenu!.Active} {Core.GameStateManager.State}");
                Shoot(host, shots, "hud-in-play.png");
            }),
            (PauseAt, () => input.Tap(KeyCode.P)),
            (PausedShotAt, () =>
            {
                checks.Add($"paused {DeskController.instance.pause} menu {Core.ui.mainMenu!.Active} {Core.ui.mainMenu.btnPlay!.GetComponentInChildren<Text>()!.text}");
                Shoot(host, shots, "pause-menu.png");
            }),
            (ResumeAt, () => input.Tap(KeyCode.Return)),
            // The script ends the game here instead of playing both balls out, as the drain ends it.
            (GameEndAt, () =>
            {
                Core.score.AddScore(123_450);
                Core.settings.LastScore = Core.score.currentScore;
                Core.settings.BestScore = Math.Max(Core.settings.BestScore, Core.settings.LastScore);
                Core.GameStateManager.SetState(GameState.GameOver);
            }),
            (AfterGameShotAt, () =>
            {
                checks.Add($"menu {Core.ui.mainMenu!.Active} best {Core.ui.mainMenu.fldBestScore!.text}");
                Shoot(host, shots, "menu-after-game.png");
            }),
            (AfterGameShotAt + 0.2f, Application.Quit),
        ]);
        host.BeforeFrame += _ =>
        {
            while (script.Count > 0 && Time.unscaledTime >= script.Peek().At)
            {
                script.Dequeue().Run();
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
            File.Copy(taken[i], Path.Combine(output, shots[i]), overwrite: true);
        }
        Directory.Delete(dir, recursive: true);
        Assert.Equal(0, code);
        Assert.Equal(shots.Count, taken.Length);
        Assert.Equal(["hud True menu False Game", "paused True menu True 继续", $"menu True best {Utils.NumberWithSpacec(Core.settings.BestScore)}"], checks);
    }

    private static void Shoot(WindowHost host, List<string> shots, string name)
    {
        host.RequestScreenshot();
        shots.Add(name);
    }
}
