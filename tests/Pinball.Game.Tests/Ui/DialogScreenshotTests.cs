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
        TestGame.NewRun();
        var dir = Directory.CreateTempSubdirectory("pinball-dialogs-").FullName;
        var output = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(output);
        var host = new WindowHost(new WindowOptions { width = 720, height = 1280, dataFolder = dir, audio = false });
        var shots = new List<string>();
        var checks = new List<string>();
        var ads = new ScriptedAds();
        var script = new Queue<(float At, int Frames, Action Run)>(
        [
            // The first menu starts a game at 2 s; a second later its last ball "drains" near the best score.
            (3f, 1, () =>
            {
                Core.localizator!.SetLanguage(L.English);
                Core.settings.LastScore = 150_000;
                Core.score.currentScore = 123_450;
                Core.ads = ads;
                Core.ui.extraBall!.Show();
            }),
            (0f, 60, () =>
            {
                checks.Add($"offer {Core.ui.extraBall!.Active} {Core.ui.extraBall.fldBestScore!.text}");
                Shoot(host, shots, "extra-ball-offer.png");
            }),
            (0f, 2, () => Core.ui.extraBall!.btnPlay!.onClick.Invoke()),
            (0f, 260, () =>
            {
                var loading = Core.ui.adsLoading!;
                checks.Add($"waiting {loading.Active} close {loading.closeBtn!.gameObject.activeSelf} bar {loading.progressVal <= 0.8f}");
                Shoot(host, shots, "ads-loading.png");
            }),
            (0f, 2, () =>
            {
                Core.ui.adsLoading!.closeBtn!.onClick.Invoke();
                Core.ui.extraBall!.Hide();
                Core.localizator!.SetLanguage(L.ChineseCN);
                Core.ui.rateUs!.Show();
            }),
            (0f, 2, () => Core.ui.rateUs!.ChooseStar(3)),
            (0f, 60, () =>
            {
                checks.Add($"rate {Core.ui.rateUs!.Active} {Core.ui.rateUs.okBtn!.interactable}");
                Shoot(host, shots, "rate-us.png");
            }),
            (0f, 12, Application.Quit),
        ]);
        var lastStepFrame = 0;
        host.BeforeFrame += frame =>
        {
            if (script.Count > 0 && frame - lastStepFrame >= script.Peek().Frames && Time.time >= script.Peek().At)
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
            File.Copy(taken[i], Path.Combine(output, shots[i]), overwrite: true);
        }
        Directory.Delete(dir, recursive: true);
        Assert.Equal(0, code);
        Assert.Equal(shots.Count, taken.Length);
        Assert.Equal(["offer True YOU NEED 26 550 MORE POINTS TO GET BEST SCORE!", "waiting True close True bar True", "rate True True"], checks);
    }

    private static void Shoot(WindowHost host, List<string> shots, string name)
    {
        host.RequestScreenshot();
        shots.Add(name);
    }
}
