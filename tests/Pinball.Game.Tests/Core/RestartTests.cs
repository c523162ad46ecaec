using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The restart button reloads the start-up scene, which brings the main scene, and with it a second core, again.
/// The run must still have one core and one score manager, bound to the new table, with a game that starts.
/// </summary>
public sealed class RestartTests
{
    private static bool MainSceneIsUp(DeskController? previous) =>
        SceneManager.GetActiveScene()?.buildIndex == 1 && DeskController.instance is { IsDestroyed: false } desk && desk != previous
        && Core.ui?.mainMenu is { } menu && menu.gameObject.activeInHierarchy;

    [Fact]
    public void Restart_keeps_one_core_bound_to_the_new_table_and_a_new_game_starts()
    {
        using var log = new LogCapture();
        var host = TestGame.NewRun();
        // A returning player, so the start-up scene goes straight to loading.
        Prefs.SetInt(Pinball.Platform.UserInfo.FirstPlayKey, 1);
        SceneManager.LoadScene(0);
        Assert.True(host.RunUntil(() => MainSceneIsUp(null), maxSeconds: 20f), "the main scene never came up");
        var core = Core.Instance;
        var firstDesk = DeskController.instance;

        firstDesk.onClickRestart();
        Assert.True(host.RunUntil(() => MainSceneIsUp(firstDesk), maxSeconds: 20f), "the main scene never came back");
        host.Step();

        Assert.Same(core, Assert.Single(EngineObject.FindObjectsOfType<Core>(includeInactive: true)));
        Assert.Same(Core.score, Assert.Single(EngineObject.FindObjectsOfType<ScoreManager>(includeInactive: true)));
        Assert.Same(DeskController.instance, Core.desk);
        Assert.False(Core.ui.IsDestroyed);
        Assert.Same(EngineObject.FindObjectOfType<GameStateManager>(), Core.GameStateManager);

        // Lamps blink on the per-frame event: raised once a frame, not once per core.
        var raised = 0;
        void Count() => raised++;
        Core.Updated += Count;
        host.Step(10);
        Core.Updated -= Count;
        Assert.Equal(10, raised);

        Core.ui.mainMenu!.btnPlay!.onClick.Invoke();
        Assert.True(host.RunUntil(() => Core.GameStateManager.State == GameState.WaitGameStart, maxSeconds: 10f),
            $"no new game: state {Core.GameStateManager.State}");
        Assert.True(!log.Errors.Any(), string.Join("\n", log.Errors));
    }
}
