/*
 * Loads the menu scene on a headless host and checks how the UI is wired: the screens the root
 * holds, the click sounds on buttons, the events that menu buttons raise, and the toast shown when
 * an ad is requested without the SDK. Each test loads its own scene, advances time through the
 * host, and then reads the state through Core.
 */
using Common;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

public sealed class UiSceneTests
{
    [Fact]
    public void The_shipped_UI_has_every_screen_the_root_looks_up_all_hidden_after_start_up_and_a_click_sound_on_every_button()
    {
        var (host, _) = Load();
        host.Step();
        var ui = Core.ui;

        object?[] named = [ui.Splash, ui.game, ui.mainMenu, ui.extraBall, ui.adsLoading, ui.restoreInApps, ui.rateUs, ui.leaderBoard,
            ui.SignToAccountError, ui.NewVersion, ui.UILoginToServices, ui.UIConnectToServerError, ui.UILoading];
        Assert.All(named, Assert.NotNull);
        // Matches the 13 references listed above, so a new screen needs both the list and this
        // number changed.
        Assert.Equal(13, ui.allUIs.Length);
        host.RunFor(1f);
        Assert.All(ui.allUIs, s => Assert.False(s.Active, s.gameObject.name));
        Assert.All(ui.allUIs, s => Assert.NotNull(s.cnvGroup));
        // Inactive objects are included because a button under a switched-off object would
        // otherwise escape the check.
        var buttons = ui.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.True(buttons.Length > 15);
        Assert.All(buttons, b => Assert.True(b.GetComponent<ClickSound>() is not null, b.gameObject.Path));
    }

    [Fact]
    public void The_leaderboard_buttons_and_the_achievements_button_raise_their_UI_events()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var raised = new List<UIEvent>();
        // Each handler records the event it was registered for, so the list shows both which
        // events came and in what order; three different buttons share the leaderboard event.
        Core.UIDispatcher.Register(UIEvent.ShowLeaderboard, (_, _) => raised.Add(UIEvent.ShowLeaderboard));
        Core.UIDispatcher.Register(UIEvent.OpenAchievementsUI, (_, _) => raised.Add(UIEvent.OpenAchievementsUI));

        Click(Menu.btnLeaderboard);
        Click(Menu.btnBestScores);
        Click(Menu.btnLastScores);
        Click(Menu.btnAchievements);

        Assert.Equal([UIEvent.ShowLeaderboard, UIEvent.ShowLeaderboard, UIEvent.ShowLeaderboard, UIEvent.OpenAchievementsUI], raised);
    }

    [Fact]
    public void Without_the_publisher_sdk_a_rewarded_request_shows_the_no_ads_toast_on_screen_for_a_while()
    {
        var (host, _) = Load(menuSeenBefore: true, withSdk: false);
        host.RunFor(2.1f);
        // Looked up before the request, so the same object is followed from hidden to shown and
        // back to hidden.
        var panel = Core.ui.transform.Find("Toast")!.gameObject;
        Assert.False(panel.activeSelf);

        Hud.CallAd();
        host.Step();

        Assert.True(panel.activeSelf);
        Assert.Equal("暂无广告！", panel.GetComponentInChildren<Text>()!.text);
        // Runs a tenth of a second past the toast's duration, so the check does not fall on the
        // moment it closes.
        host.RunFor(GameTools.ToastSeconds + 0.1f);
        Assert.False(panel.activeSelf);
    }
}
