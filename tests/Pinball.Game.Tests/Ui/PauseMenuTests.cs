/*
 * Drives the pause menu through ending the game, cancelling that question, resuming and quitting.
 * PausedGame brings the scene to a checked starting point, and the tests then act on the Menu, Hud
 * and Core objects it leaves behind. Most actions run once by button and once by key. A click is
 * delivered directly, while a tapped key needs a host.Step so that a frame can read it.
 */
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

public sealed class PauseMenuTests
{
    /// <summary>A game started from the menu, a ball launched and 1 234 points scored, then paused from the HUD.</summary>
    private static HeadlessHost PausedGame()
    {
        var (host, _) = Load();
        // Far above the 1 234 points scored below, so the game that a test ends sets no new
        // record.
        Core.settings.BestScore = 90_000;
        host.RunFor(2.1f);
        Assert.False(Menu.IsPauseView);
        Assert.True(Menu.RankObj!.activeSelf);
        Click(Menu.btnPlay);
        host.RunFor(1.1f);
        // Sets the state directly instead of waiting through the loading and a launch, so the
        // score below is added to a game in play.
        Core.GameStateManager.SetState(GameState.Game);
        Core.score.AddScore(1234);
        Click(Hud.btnMenu);
        host.RunFor(1.1f);
        Assert.True(Menu.IsPauseView && DeskController.instance.pause);
        Assert.False(Menu.RankObj.activeSelf);
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ending_the_game_asks_first_then_stores_the_score_and_shows_the_menu_after_a_game(bool keyboard)
    {
        var host = PausedGame();
        var input = new ScriptedInput();

        if (keyboard)
        {
            input.Tap(KeyCode.E);
            host.Step();
        }
        else
        {
            Click(Menu.btnEndGame);
        }
        // Asking alone must change nothing: the table stays paused and the game stays in play
        // until the question is answered.
        Assert.True(Menu.IsConfirmingEndGame);
        Assert.True(DeskController.instance.pause);
        Assert.Equal(GameState.Game, Core.GameStateManager.State);

        if (keyboard)
        {
            input.Tap(KeyCode.Return);
            host.Step();
        }
        else
        {
            Click(Menu.btnEndGameConfirm);
        }
        host.RunFor(3f);

        Assert.Equal(GameState.None, Core.GameStateManager.State);
        Assert.Equal(1234, Core.settings.LastScore);
        Assert.Equal("1 234", Menu.fldLastScore!.text);
        Assert.Equal(2, Menu.uiState);
        Assert.True(Menu.Active);
        Assert.False(Hud.Active || DeskController.instance.pause || UIScore.isPause);
        Assert.False(Menu.IsPauseView || Menu.IsConfirmingEndGame);
        Assert.True(Menu.RankObj!.activeSelf);
        // The same button serves to resume during a pause, so its label has to be back to the one
        // for a new game.
        Assert.Equal(UIMainMenu.PlayLabel, Menu.btnPlay!.GetComponentInChildren<Text>()!.text);

        // Play now starts a new game.
        Click(Menu.btnPlay);
        host.RunFor(1f);
        // PausedGame started game 1 with its own click on Play, so this click makes 2. A resume
        // would have left the number at 1.
        Assert.Equal(2, Core.GameStateManager.GamesNumber);
        Assert.Equal(GameState.Loading, Core.GameStateManager.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cancelling_the_question_keeps_the_game_paused_and_its_escape_does_not_resume(bool keyboard)
    {
        var host = PausedGame();
        var input = new ScriptedInput();
        // Both cases open the question by button, so they differ just in how it is cancelled.
        Click(Menu.btnEndGame);

        if (keyboard)
        {
            // Escape has two meanings here: it cancels an open question, and it resumes from the
            // pause menu. One press must do the first without also doing the second.
            input.Tap(KeyCode.Escape);
            host.Step();
        }
        else
        {
            Click(Menu.btnEndGameCancel);
        }
        // Running on for a second lets a resume that was wrongly set off show itself before the
        // checks.
        host.RunFor(1f);

        Assert.False(Menu.IsConfirmingEndGame);
        Assert.True(Menu.Active && Menu.IsPauseView && UIScore.isPause && DeskController.instance.pause);
        Assert.Equal(GameState.Game, Core.GameStateManager.State);
        Assert.Equal("1 234", Hud.scoreField!.text);

        // The pause menu's own Escape still plays on.
        input.Tap(KeyCode.Escape);
        host.Step();
        Assert.False(DeskController.instance.pause);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_in_the_pause_menu_asks_the_application_to_quit(bool keyboard)
    {
        var host = PausedGame();
        // Checked beforehand because the flag is static: a value left over from elsewhere would
        // make the final check pass without a quit.
        Assert.False(Application.QuitRequested);

        if (keyboard)
        {
            new ScriptedInput().Tap(KeyCode.Q);
            host.Step();
        }
        else
        {
            Click(Menu.btnQuit);
        }

        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Outside_a_pause_the_end_and_quit_keys_do_nothing()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var input = new ScriptedInput();

        // The two keys get a frame each, so neither can hide the effect of the other.
        input.Tap(KeyCode.E);
        host.Step();
        input.Tap(KeyCode.Q);
        host.Step();

        Assert.False(Menu.IsConfirmingEndGame || Application.QuitRequested);
        Assert.False(Menu.IsPauseView);
    }
}
