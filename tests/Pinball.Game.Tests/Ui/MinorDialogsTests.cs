/*
 * Checks the dialogs reached through Core.ui, each on a scene that Ready has loaded and run past
 * the 2 s at which the main menu appears. Some are opened with Show, others by what leads to them
 * in play: Trigger, the version check or the end of a game. The rate dialog carries state between
 * showings, a static session flag and values in Prefs, and tests clear the flag by hand to stand
 * for a new run. Clicks act at once; RunFor is needed only for delayed effects and Step for keys.
 */
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

/// <summary>The small dialogs of the shipped UI: their buttons, their events and the rate dialog's rules.</summary>
public sealed class MinorDialogsTests
{
    /// <summary>
    /// The headless platform writes this line to the log instead of opening a page, so a test can
    /// see the request; the text is matched whole.
    /// </summary>
    private const string StorePageOpened = "OpenURL: https://nebula-pinball.example.org/store (headless, not opened)";

    private static HeadlessHost Ready()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        return host;
    }

    private static UIRateUs RateUs => Core.ui.rateUs!;

    /// <summary>
    /// One character a star: "*" for the lit sprite at full alpha, "." for alpha under 0.5 and "?"
    /// for any other mix, so a half-changed star fails the comparison.
    /// </summary>
    private static string Stars() => string.Concat(RateUs.stars.Select(s => s.overrideSprite == RateUs.enabledStarSprite && s.color.a == 1f ? "*" : s.color.a < 0.5f ? "." : "?"));

    [Fact]
    public void Stars_light_up_to_the_chosen_one_and_OK_waits_for_a_choice_in_each_showing()
    {
        Ready();
        RateUs.Show();
        Assert.Equal(5, RateUs.stars.Length);
        Assert.Equal(".....", Stars());
        Assert.False(RateUs.okBtn!.interactable);

        // Choices count from 0, so index 3 lights four stars and gives a selectedRating of 3.
        Click(RateUs.starsBtn[3]);
        Assert.Equal(("****.", 3, true), (Stars(), RateUs.selectedRating, RateUs.okBtn.interactable));
        Click(RateUs.starsBtn[1]);   // a new choice replaces the last one
        Assert.Equal(("**...", 1), (Stars(), RateUs.selectedRating));

        RateUs.Hide();
        RateUs.Show();
        Assert.Equal(".....", Stars());
        Assert.False(RateUs.okBtn.interactable);
    }

    [Theory]
    [InlineData(0, false)] // one star
    [InlineData(2, false)] // three stars: only dismissed
    [InlineData(3, true)]  // four stars: the store page, and never asked again
    [InlineData(4, true)]
    public void OK_hides_the_dialog_and_a_good_rating_opens_the_store_page_for_good(int star, bool good)
    {
        var host = Ready();
        RateUs.Show();
        using var log = new LogCapture();

        Click(RateUs.starsBtn[star]);
        Click(RateUs.okBtn);

        Assert.False(RateUs.Active);
        Assert.Equal(good, log.Lines.Any(l => l.Text == StorePageOpened));
        Assert.Equal(good, Prefs.HasKey(UIRateUs.RatedGoodKey));
        // With the session flag cleared, only the stored RatedGoodKey can hold the dialog back, so
        // it returns after three stars but not after four.
        UIRateUs.triggeredThisSession = false;
        RateUs.Trigger();
        host.RunFor(1.1f);
        Assert.Equal(!good, RateUs.Active);
    }

    [Fact]
    public void Trigger_shows_the_dialog_a_second_later_once_a_run_and_three_times_in_all()
    {
        var host = Ready();
        Assert.Equal(0, UIRateUs.showNumber);

        RateUs.Trigger();
        // The checks at 0.95 s and then 1.05 s in total bracket the one-second delay.
        host.RunFor(0.95f);
        Assert.False(RateUs.Active);
        host.RunFor(0.1f);
        Assert.True(RateUs.Active);
        Assert.Equal(1, Prefs.GetInt(UIRateUs.ShowNumberKey));

        RateUs.Hide();
        RateUs.Trigger();            // the same run: no more
        host.RunFor(1.1f);
        Assert.False(RateUs.Active);

        // The first showing was above, so runs 2 and 3 bring the total to three; the fourth is
        // refused and must not raise showNumber either.
        for (var run = 2; run <= 4; run++)
        {
            UIRateUs.triggeredThisSession = false;   // as a new run of the application
            RateUs.Trigger();
            host.RunFor(1.1f);
            Assert.Equal(run <= 3, RateUs.Active);
            RateUs.Hide();
        }
        Assert.Equal(3, UIRateUs.showNumber);
    }

    [Fact]
    public void A_game_that_sets_a_new_best_score_asks_for_a_rating()
    {
        var host = Ready();
        Core.score.currentScore = 5_000;
        DeskController.instance.gameOverTrigger!.resetGame();
        host.RunFor(1.1f);
        Assert.True(RateUs.Active);

        RateUs.Hide();
        // The flag is cleared so that only the score can stop the dialog: 100 is below the 5 000
        // the first game left as the best.
        UIRateUs.triggeredThisSession = false;
        Core.score.currentScore = 100;   // below the best
        DeskController.instance.gameOverTrigger!.resetGame();
        host.RunFor(1.1f);
        Assert.False(RateUs.Active);
    }

    [Fact]
    public void An_outdated_version_shows_its_dialog_whose_update_opens_the_store_page_and_quits()
    {
        Ready();
        var dialog = Core.ui.NewVersion!;
        Core.OnVersionChecked(true);
        Assert.False(dialog.Active);

        Core.OnVersionChecked(false);
        Assert.True(dialog.Active);
        using var log = new LogCapture();
        Click(dialog.btnUpdateVersion);
        Assert.Contains(StorePageOpened, log.Lines.Select(l => l.Text));
        Assert.True(Application.QuitRequested);

        // The handler went with its first use.
        log.Lines.Clear();
        // The captured lines were cleared first, or the click's own entry would still match below.
        dialog.RaiseUpdateVersion();
        Assert.DoesNotContain(StorePageOpened, log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_new_version_dialogs_exit_quits_without_the_store_page()
    {
        Ready();
        var dialog = Core.ui.NewVersion!;
        var updates = 0;
        dialog.UpdateVersion += () => updates++;
        dialog.Show();

        Click(dialog.btnExit);

        Assert.True(Application.QuitRequested);
        Assert.Equal(0, updates);
    }

    [Fact]
    public void The_sign_in_error_reports_each_choice_and_leaves_hiding_to_its_subscriber()
    {
        Ready();
        var dialog = Core.ui.SignToAccountError!;
        var raised = new List<string>();
        dialog.TryAgain += () => raised.Add("try");
        dialog.PlayOffline += () => raised.Add("offline");
        dialog.Show();

        Click(dialog.btnTryAgain);
        Click(dialog.btnPlayOffline);

        Assert.Equal(["try", "offline"], raised);
        // Still shown after both choices, as no subscriber here calls Hide.
        Assert.True(dialog.Active);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_in_invitation_serves_one_request_and_drops_it_unanswered_on_exit(bool login)
    {
        Ready();
        var dialog = Core.ui.UILoginToServices!;
        var answered = 0;
        dialog.Login += () => answered++;
        dialog.Show();

        // In this dialog btnUpdateVersion is the button that raises Login.
        Click(login ? dialog.btnUpdateVersion : dialog.btnExit);
        Assert.False(dialog.Active);
        Assert.Equal(login ? 1 : 0, answered);

        // A later showing does not reach the old request.
        dialog.Show();
        Click(dialog.btnUpdateVersion);
        // The count stays as it was, 1 after a log-in and 0 after an exit, because either button
        // drops the subscriber.
        Assert.Equal(login ? 1 : 0, answered);
    }

    [Fact]
    public void The_server_error_hides_on_OK_and_restore_hides_on_close_or_two_seconds_after_restore()
    {
        var host = Ready();
        var error = Core.ui.UIConnectToServerError!;
        error.Show();
        Click(error.btnOk);
        Assert.False(error.Active);

        var restore = Core.ui.restoreInApps!;
        restore.Show();
        Click(restore.btnClose);
        Assert.False(restore.Active);
        restore.Show();
        Click(restore.btnRestore);
        // The checks at 1.9 s and 2.1 s in total bracket the two-second delay.
        host.RunFor(1.9f);
        Assert.True(restore.Active);
        host.RunFor(0.2f);
        Assert.False(restore.Active);
    }

    [Fact]
    public void Over_the_menu_a_dialog_takes_the_keys_first_so_Enter_starts_no_game_and_Escape_closes_the_dialog()
    {
        var host = Ready();
        Assert.True(Menu.Active);
        RateUs.Show();
        var input = new ScriptedInput();

        input.Tap(KeyCode.Return);
        host.Step();
        Assert.Equal(GameState.None, Core.GameStateManager.State);
        Assert.True(RateUs.Active);

        input.Tap(KeyCode.Escape);
        host.Step(2);   // the back key acts on its release
        Assert.False(RateUs.Active);
        input.Tap(KeyCode.Return);
        host.Step();
        // The same key now starts a game, which shows that the dialog, not a dead key, kept the
        // first press from the menu.
        Assert.NotEqual(GameState.None, Core.GameStateManager.State);
    }
}
