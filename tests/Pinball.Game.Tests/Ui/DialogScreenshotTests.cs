using Pinball.Engine.Tests;
using Pinball.Ui;
using L = Pinball.Ui.Localization.PseudoLanguage;

namespace Pinball.Game.Tests;

/// <summary>
/// The dialogs in the window over a game: the extra-ball offer near the best score and the ad-loading screen (in
/// English), then the rate dialog with four stars chosen (in Simplified Chinese). The pictures stay in "screens/"
/// beside the test binary.
/// </summary>
public sealed class DialogScreenshotTests
{
    [DisplayFact]
    public void The_extra_ball_offer_the_ad_loading_screen_and_the_rate_dialog()
    {
        var checks = new List<string>();
        var ads = new ScriptedAds();
        var script = new MainSceneScript();
        script
            // The first menu starts a game at 2 s; a second later its last ball "drains" near the best score.
            .At(3f, () =>
            {
                Core.localizator!.SetLanguage(L.English);
                Core.settings.LastScore = 150_000;
                Core.score.currentScore = 123_450;
                Core.ads = ads;
                Core.ui.extraBall!.Show();
            })
            .AfterFrames(60, () =>
            {
                checks.Add($"offer {Core.ui.extraBall!.Active} {Core.ui.extraBall.fldBestScore!.text}");
                script.Shoot("extra-ball-offer.png");
            })
            .AfterFrames(2, () => Core.ui.extraBall!.btnPlay!.onClick.Invoke())
            .AfterFrames(260, () =>
            {
                var loading = Core.ui.adsLoading!;
                checks.Add($"waiting {loading.Active} close {loading.closeBtn!.gameObject.activeSelf} bar {loading.progressVal <= 0.8f}");
                script.Shoot("ads-loading.png");
            })
            .AfterFrames(2, () =>
            {
                Core.ui.adsLoading!.closeBtn!.onClick.Invoke();
                Core.ui.extraBall!.Hide();
                Core.localizator!.SetLanguage(L.ChineseCN);
                Core.ui.rateUs!.Show();
            })
            .AfterFrames(2, () => Core.ui.rateUs!.ChooseStar(3))
            .AfterFrames(60, () =>
            {
                checks.Add($"rate {Core.ui.rateUs!.Active} {Core.ui.rateUs.okBtn!.interactable}");
                script.Shoot("rate-us.png");
            })
            .AfterFrames(12, Application.Quit);

        script.Run();

        Assert.Equal(["offer True YOU NEED 26 550 MORE POINTS TO GET BEST SCORE!", "waiting True close True bar True", "rate True True"], checks);
    }
}
