/*
 * Drives the main menu through a headless host and a simulated publisher SDK, checking the game
 * state, HUD, preferences, log and recorded SDK calls. Every test begins with Load, which starts a
 * new run; time then moves by RunFor or Step, while clicks invoke button handlers directly. The
 * menu shows at 2 s, hence the usual 2.1 s run before the first click. Two more spans shape the
 * other waits: the menu stays shown for 0.75 s while closing, and its play button refuses presses
 * for a second after an accepted one.
 */
using Pinball.Online;
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

public sealed class MainMenuTests
{
    [Fact]
    public void On_a_fresh_install_the_first_show_starts_a_game_at_once_and_stores_the_key_and_later_shows_show_the_menu()
    {
        // Passing false leaves UIMainMenu.firstShow as the new run set it; Load's default would
        // turn it off and the menu would appear instead.
        var (host, _) = Load(menuSeenBefore: false);
        Assert.True(UIMainMenu.firstShow);

        host.RunFor(2.1f);

        Assert.Equal(GameState.Loading, Core.GameStateManager.State);
        Assert.True(Hud.Active);
        Assert.False(Menu.Active);
        Assert.True(Prefs.HasKey(UIMainMenu.KEY));
        // The automatic start does not count as a game: GamesNumber stays 0 here, while a press of
        // the play button takes it to 1 in the tests below.
        Assert.Equal(0, Core.GameStateManager.GamesNumber);
        Assert.False(Core.ui.Splash!.gameObject.activeSelf);

        Menu.Show();
        Assert.True(Menu.Active);
    }

    [Fact]
    public void Pause_then_play_keeps_score_balls_and_the_games_counter_and_does_not_restart_the_state_machine()
    {
        var (host, sdk) = Load();
        host.RunFor(2.1f);
        Assert.True(Menu.Active);
        Click(Menu.btnPlay);
        host.RunFor(1f);
        Assert.False(Menu.Active);
        Assert.Equal(1, Core.GameStateManager.GamesNumber);
        // Forcing the state on to Game lets the last checks tell a resume from a restart, since a
        // game just started is in Loading.
        Core.GameStateManager.SetState(GameState.Game);
        Core.score.AddScore(1234);
        DeskController.instance.gameOverTrigger!.AddInGameReplayBall();
        var balls = Hud.ballsField!.text;

        Click(Hud.btnMenu);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(UIScore.isPause && Menu.Active && Hud.Active);
        Assert.EndsWith("showInterstitialAd", Calls(sdk));
        host.RunFor(1.1f);
        // The menu's 0.75 s of closing alone falls short of the play button's one second, so this
        // press counts only if the guard's clock also runs while Time.timeScale is 0.
        Click(Menu.btnPlay);
        host.RunFor(1f);

        Assert.Equal(GameState.Game, Core.GameStateManager.State);
        Assert.Equal(1, Core.GameStateManager.GamesNumber);
        Assert.Equal("1 234", Hud.scoreField!.text);
        Assert.Equal(balls, Hud.ballsField.text);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(UIScore.isPause || Menu.Active || DeskController.instance.pause);
    }

    [Fact]
    public void The_play_button_ignores_presses_within_a_second_of_the_last_accepted_one()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);

        Click(Menu.btnPlay);
        host.RunFor(0.5f);
        Click(Menu.btnPlay);
        Assert.Equal(1, Core.GameStateManager.GamesNumber);

        // The guard's clock runs only while the menu is on screen: 0.75 s of closing so far.
        host.RunFor(0.6f);
        Menu.Show();
        host.Step();
        Click(Menu.btnPlay);
        Assert.Equal(1, Core.GameStateManager.GamesNumber);
        // The 0.75 s of closing, one frame and these 0.3 s come to a little over 1 s, so the next
        // press is accepted; the one above, just past 0.75 s, was not.
        host.RunFor(0.3f);
        Click(Menu.btnPlay);
        Assert.Equal(2, Core.GameStateManager.GamesNumber);
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("Vibro")]
    public void Each_toggle_requests_an_interstitial_before_its_setting_changes_and_swaps_its_look(string toggle)
    {
        var (host, sdk) = Load();
        host.RunFor(2.1f);
        var (button, image, active, read) = toggle switch
        {
            "Sound" => (Menu.btnSound, Menu.imgSound!, Menu.spriteSoundActive, (Func<bool>)(() => Core.settings.Sound)),
            "Music" => (Menu.btnMusic, Menu.imgMusic!, Menu.spriteMusicActive, () => Core.settings.Music),
            _ => (Menu.btnVibro, Menu.imgVibro!, Menu.spriteVibroActive, () => Core.settings.Vibro),
        };
        var before = read();
        Assert.Same(before ? active : image.sprite, image.overrideSprite);
        var seenAtChange = new List<string>();
        // Takes the SDK's call list at the moment the setting changes; a request made after the
        // change would be missing from this snapshot.
        Core.settings.SettingsChanged += () => seenAtChange.Add(Calls(sdk));
        var callsBefore = sdk.calls.Count;

        Click(button);

        Assert.Equal(!before, read());
        Assert.Single(seenAtChange);
        Assert.Equal(callsBefore + 1, sdk.calls.Count);
        Assert.EndsWith("showInterstitialAd", seenAtChange[0]);
        Assert.Same(!before ? active : image.sprite, image.overrideSprite);
    }

    // The view after a game: which field counts up from 0 and which shows its value at once.
    [Theory]
    [InlineData(90_000, 90_000, "best")]
    [InlineData(5_000, 90_000, "last")]
    [InlineData(0, 0, "none")]
    public void After_a_game_the_new_best_or_the_last_score_counts_up_in_about_a_second_and_a_third(long last, long best, string counting)
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        Menu.Hide();
        host.RunFor(1f);
        Core.settings.BestScore = best;
        Core.settings.LastScore = last;
        // The "none" row (0, 0) takes the second arm, so both fields are still checked and both
        // must read 0.
        var (countingField, fixedField, fixedValue) = counting == "last"
            ? (Menu.fldLastScore!, Menu.fldBestScore!, best)
            : (Menu.fldBestScore!, Menu.fldLastScore!, last);

        if (best == last)
        {
            Menu.ShowBestScore();
        }
        else
        {
            Menu.ShowLastScore();
        }
        host.Step(10);

        Assert.Equal(Utils.NumberWithSpacec(fixedValue), fixedField.text);
        if (counting != "none")
        {
            // NumberWithSpacec groups digits with spaces, which long.Parse would reject, so they
            // go first. After ten frames the count must be strictly between its ends: 1 to 89 999
            // for the "best" row, 1 to 4 999 for "last".
            var midway = long.Parse(countingField.text.Replace(" ", ""));
            Assert.InRange(midway, 1, (counting == "best" ? best : last) - 1);
        }
        host.RunFor(1.3f);
        Assert.Equal(Utils.NumberWithSpacec(counting == "last" ? last : best), countingField.text);
    }

    [Fact]
    public void After_a_game_of_no_points_below_the_best_the_last_score_field_shows_0_not_the_previous_score()
    {
        var (host, _) = Load();
        Core.settings.BestScore = 90_000;
        Core.settings.LastScore = 5_000;
        host.RunFor(2.1f);
        Assert.Equal("5 000", Menu.fldLastScore!.text);
        Menu.Hide();
        host.RunFor(1f);

        // A score of 0 leaves nothing to count up, so the field has to be written anyway;
        // otherwise the 5 000 from the start-up show would stay on screen.
        Core.settings.LastScore = 0;
        Menu.ShowLastScore();
        host.RunFor(0.5f);

        Assert.Equal("0", Menu.fldLastScore.text);
        Assert.Equal("90 000", Menu.fldBestScore!.text);
    }

    // The closing animation leaves the menu shown for 0.75 s; a show in that time must keep it, not be undone.
    [Theory]
    [InlineData("Show")]
    [InlineData("ShowLastScore")]
    [InlineData("ShowBestScore")]
    public void A_show_during_the_menus_closing_cancels_the_pending_close(string show)
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        Menu.Hide();
        host.RunFor(0.3f);
        Assert.True(Menu.Active);

        Action reopen = show switch
        {
            "Show" => Menu.Show,
            "ShowLastScore" => Menu.ShowLastScore,
            _ => Menu.ShowBestScore,
        };
        reopen();
        // The reopening came 0.3 s into the closing, with 0.45 s left; a full second gives a close
        // still pending ample time to fire.
        host.RunFor(1f);

        Assert.True(Menu.Active);
        Assert.True(Menu.gameObject.activeSelf);
        Assert.NotEqual(1, Menu.uiState);
    }

    [Fact]
    public void The_back_key_never_closes_the_menu_and_the_restore_and_debug_buttons_are_hidden_on_the_desktop()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var input = new ScriptedInput();

        input.Tap(KeyCode.Escape);
        // The back key acts on its release, so the second frame is needed; after one the check
        // would pass before the key had any effect.
        host.Step(2);

        Assert.True(Menu.Active);
        Assert.False(Menu.btnRestoreInApps!.gameObject.activeSelf);
        Assert.False(Menu.btnLoadAchieves!.gameObject.activeSelf);
        Assert.False(Menu.btnTakeAchieve!.gameObject.activeSelf);
    }

    [Fact]
    public void Menu_openings_other_than_the_pause_alternate_interstitials_with_a_full_screen_ad()
    {
        var (host, sdk) = Load();
        using var log = new LogCapture();
        host.RunFor(2.1f);
        Assert.Equal("showInterstitialAd", Calls(sdk));
        Click(Menu.btnPlay);
        host.RunFor(1f);

        Click(Hud.btnMenu);
        host.RunFor(1.1f);
        Assert.Contains("暂停：True", log.Lines.Select(l => l.Text));
        Click(Menu.btnPlay);
        host.RunFor(1.1f);
        Menu.Show();
        host.Step(2);
        Menu.Hide();
        host.RunFor(1f);
        Menu.Show();
        host.Step(2);

        // Start-up opening, the pause's own interstitial, then two more openings: interstitial, full screen.
        Assert.Equal("showInterstitialAd showInterstitialAd showInterstitialAd fullRewardAd", Calls(sdk));
    }

    /// <summary>
    /// Stores the callback instead of answering, so the test picks the moment the achievements
    /// arrive and can check the log before it.
    /// </summary>
    private sealed class LaterSocialPlatform : ISocialPlatform
    {
        public Action<IReadOnlyList<AchievementState>>? pending;

        public void LoadAchievements(Action<IReadOnlyList<AchievementState>> loaded) => pending = loaded;
    }

    [Fact]
    public void In_debug_mode_load_achievements_logs_the_request_then_on_arrival_one_line_per_achievement()
    {
        var (host, _) = Load();
        Core.IsDebug = true;
        var social = new LaterSocialPlatform();
        Core.Social = social;
        host.RunFor(2.1f);
        Assert.True(Menu.btnLoadAchieves!.gameObject.activeSelf);
        using var log = new LogCapture();

        Click(Menu.btnLoadAchieves);
        Assert.Equal(["================= LOAD ACHIEVEMENTS"], log.Lines.Select(l => l.Text));
        social.pending!([
            new AchievementState("NBPACH000000000012", true, false, 100.0, new DateTime(2026, 3, 4, 5, 6, 7)),
            new AchievementState("NBPACH000000000001", false, true, 37.5, new DateTime(2025, 12, 31, 23, 0, 0)),
        ]);

        // The percentage prints as short as it can, 100.0 as 100 and 37.5 unchanged; dates are
        // month first, and the two spaces between the flags belong to the expected text.
        Assert.Equal(
            ["================= LOAD ACHIEVEMENTS", "================= LOADED",
             "NBPACH000000000012 True  False 100 03/04/2026 05:06:07", "NBPACH000000000001 False  True 37.5 12/31/2025 23:00:00"],
            log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_a_social_service_load_achievements_logs_that_none_were_loaded()
    {
        var (host, _) = Load();
        Core.IsDebug = true;
        host.RunFor(2.1f);
        using var log = new LogCapture();

        Click(Menu.btnLoadAchieves);

        // No frame runs between the click and this check, so without a service the answer has to
        // come within the click itself, with no achievement lines.
        Assert.Equal(["================= LOAD ACHIEVEMENTS", "================= LOADED"], log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// Each row is a pause key and a resume key; the last uses one key for both, so its two presses
    /// must act in turn.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.P, KeyCode.Escape)]
    [InlineData(KeyCode.Escape, KeyCode.Return)]
    [InlineData(KeyCode.GamepadStart, KeyCode.GamepadFaceRight)]
    [InlineData(KeyCode.GamepadStart, KeyCode.GamepadStart)]
    public void A_pause_key_during_play_opens_the_pause_menu_and_a_resume_key_plays_on(KeyCode pause, KeyCode resume)
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        Click(Menu.btnPlay);
        host.RunFor(1.1f);
        var input = new ScriptedInput();

        input.Tap(pause);
        host.Step();
        Assert.True(Menu.Active && UIScore.isPause && DeskController.instance.pause);

        host.RunFor(1.1f);
        input.Tap(resume);
        host.Step();
        // The menu itself is not checked, since its closing animation keeps it shown for 0.75 s
        // after the resume.
        Assert.False(UIScore.isPause || DeskController.instance.pause);
        Assert.Equal(1, Core.GameStateManager.GamesNumber);
    }
}
