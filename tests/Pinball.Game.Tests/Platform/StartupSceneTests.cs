/*
 * Steps through the start-up scene and checks what is visible, stored and sent to the SDK at each
 * point. Start prepares the preferences before loading scene 0, since they decide which panels
 * appear: the data consent comes first, then the notice with the first-run agreement and
 * permissions, or a sign-in for a returning player. Both ways end with UserInfo.StartLoad set,
 * from where AssertBarFillsAndHandsOver follows the bar into scene 1. Tests that need preferences
 * to outlive a run pass a file in a temporary folder and delete it afterwards.
 */
using Pinball.Platform;

namespace Pinball.Game.Tests;

/// <summary>The shipped start-up scene, frame by frame: the health notice, the first run's panels, the loading bar.</summary>
public sealed class StartupSceneTests
{
    /// <summary>The scene on a run; unless <paramref name="dataConsent"/> is false, the data-processing consent was given before.</summary>
    private static (HeadlessHost Host, SimulatedPublisherSdk Sdk, UserInfo Startup) Start(bool returning, string? prefsFile = null, bool dataConsent = true)
    {
        var host = TestGame.NewRun();
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        if (prefsFile is not null)
        {
            // Opened before the keys below are set, so that they land in this file, and before the
            // scene loads, so that it sees what an earlier run stored.
            Prefs.Open(prefsFile);
        }
        if (returning)
        {
            Prefs.SetInt(UserInfo.FirstPlayKey, 1);
        }
        if (dataConsent)
        {
            Prefs.SetInt(UIGDPR.Key, 1);
        }
        var sdk = SimulatedPublisherSdk.Install();
        SceneManager.LoadScene(0);
        return (host, sdk, EngineObject.FindObjectOfType<UserInfo>()!);
    }

    /// <summary>
    /// Looked up on each read, because the active scene changes during a test.
    /// </summary>
    private static int ActiveScene => SceneManager.GetActiveScene()!.buildIndex;

    private static string Calls(SimulatedPublisherSdk sdk) => string.Join(" ", sdk.calls.Select(c => c.Method));

    /// <summary>From the moment the bar runs: 2 percent a frame, and the main scene replaces this one in the 50th frame.</summary>
    private static void AssertBarFillsAndHandsOver(HeadlessHost host, UserInfo startup)
    {
        Assert.True(UserInfo.StartLoad);
        Assert.False(startup.sliderObj!.activeSelf);
        var captions = new List<string>();
        // Frame n shows 2n percent, so these frames run from 2% to 98% and the start-up scene must
        // stay active through all of them.
        for (var frame = 1; frame <= 49; frame++)
        {
            host.Step();
            captions.Add(startup.sliderText!.text);
            Assert.Equal(0, ActiveScene);
        }
        Assert.Equal(Enumerable.Range(1, 49).Select(n => $"加载：{2 * n}%"), captions);
        // Compared to three decimals, as a float built up in small steps need not land exactly on
        // 0.98.
        Assert.Equal(0.98f, startup.slider!.value, 3);
        // The main scene was built in the background long ago and only waited for the bar.
        Assert.Equal(0.9f, startup.async!.progress);

        // The 50th frame does two things at once: it fills the bar, with a caption that drops the
        // prefix, and makes scene 1 active.
        host.Step();
        Assert.Equal("100%", startup.sliderText!.text);
        Assert.Equal(1f, startup.slider.value);
        Assert.Equal(1, ActiveScene);
        Assert.NotNull(GameObject.Find("/Desk"));
    }

    [Fact]
    public void A_first_run_shows_the_notice_then_the_consent_until_accepted_then_the_permissions_and_loads_after_them()
    {
        var (host, sdk, startup) = Start(returning: false);
        Assert.False(startup.jiankangImage!.activeSelf);
        Assert.False(startup.UserPanel!.activeSelf);

        // 0.95 and then 0.1 more seconds straddle the one-second mark at which the notice and the
        // consent appear together.
        host.RunFor(0.95f);
        Assert.False(startup.jiankangImage.activeSelf);
        Assert.False(startup.UserPanel.activeSelf);
        host.RunFor(0.1f);
        Assert.True(startup.jiankangImage.activeSelf);
        Assert.True(startup.UserPanel.activeInHierarchy);
        Assert.True(startup.privacyPanel!.activeInHierarchy);
        Assert.False(UserInfo.StartLoad);

        // The consent stays, and the bar stands, however long the player reads.
        host.RunFor(30f);
        Assert.Equal(0, ActiveScene);
        Assert.Equal(0f, startup.curentNum);
        Assert.True(startup.sliderObj!.activeSelf);
        // The background load has got as far as it can without activation, so what holds the
        // player here is the consent and not loading time.
        Assert.Equal(0.9f, startup.async!.progress);

        startup.acceptButton!.onClick.Invoke();
        Assert.False(startup.privacyPanel.activeInHierarchy);
        // The permissions panel follows about half a second after accepting: not yet at 0.45,
        // there at 0.55.
        host.RunFor(0.45f);
        Assert.False(startup.Permissions!.activeSelf);
        // Accepting alone stores nothing yet; the key is found once the permissions panel is up.
        Assert.False(Prefs.HasKey(UserInfo.FirstPlayKey));
        host.RunFor(0.1f);
        Assert.True(startup.Permissions.activeInHierarchy);
        Assert.Equal(1, Prefs.GetInt(UserInfo.FirstPlayKey));
        Assert.Equal(0, ActiveScene);

        startup.permissionsButton!.onClick.Invoke();
        // A first run sends only this call before loading starts; the returning player's run sends
        // Login instead.
        Assert.Equal("Permissions", Calls(sdk));
        Assert.False(startup.UserPanel.activeSelf);
        Assert.False(startup.Permissions.activeSelf);
        AssertBarFillsAndHandsOver(host, startup);
    }

    [Fact]
    public void A_returning_player_signs_in_after_the_notice_and_goes_straight_to_loading()
    {
        var (host, sdk, startup) = Start(returning: true);
        var consentShown = false;
        // Looks at every frame, so even a brief flash of the panel is caught. IsDestroyed is
        // tested first because the handler keeps running after the main scene has replaced this
        // one.
        host.BeforeFrame += _ => consentShown |= startup is { IsDestroyed: false, UserPanel.activeSelf: true };

        Assert.True(host.RunUntil(() => UserInfo.StartLoad, maxSeconds: 2f));
        // The notice takes one second; the upper bound leaves room for a couple of frames.
        Assert.InRange(Time.time, 1f, 1.04f);
        Assert.True(startup.jiankangImage!.activeSelf);
        Assert.Equal("Login", Calls(sdk));

        AssertBarFillsAndHandsOver(host, startup);
        Assert.False(consentShown);
        // The bridge came with the start-up scene and stays for the main scene's ads.
        Assert.NotNull(ZavuSDKManager.Instance);
    }

    [Fact]
    public void A_player_who_quits_from_the_consent_is_asked_again_at_the_next_start()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("pinball-consent-").FullName, Prefs.DefaultFileName);
        try
        {
            // The data consent is preset by default, so that its panel does not stand in front of
            // the agreement under test.
            var (host, _, startup) = Start(returning: false, file);
            host.RunFor(1.1f);
            startup.quitButton!.onClick.Invoke();
            Assert.True(Application.QuitRequested);
            host.Quit();
            // The run did save its preferences (the bridge's first-start time), only not the consent.
            Assert.Contains(ZavuSDKManager.FirstLoginKey, File.ReadAllText(file));

            (host, _, startup) = Start(returning: false, file);
            // The second run reads the same file, so a key written by the first would be found
            // here.
            Assert.False(Prefs.HasKey(UserInfo.FirstPlayKey));
            host.RunFor(1.1f);
            Assert.True(startup.UserPanel!.activeInHierarchy);
            Assert.False(UserInfo.StartLoad);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Fact]
    public void A_first_start_asks_for_the_data_consent_before_anything_else_and_stores_it_at_once()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("pinball-gdpr-").FullName, Prefs.DefaultFileName);
        try
        {
            var (host, _, startup) = Start(returning: false, file, dataConsent: false);
            var gdpr = EngineObject.FindObjectOfType<UIGDPR>()!;
            host.Step();
            Assert.True(gdpr.backBlack!.activeSelf);
            Assert.True(gdpr.content!.activeInHierarchy);

            // It waits, and the start-up's own panels wait behind it.
            host.RunFor(5f);
            // Five seconds is well past the one-second delay of the notice, so only the unanswered
            // data consent can be holding it back.
            Assert.False(startup.jiankangImage!.activeSelf);
            Assert.False(startup.UserPanel!.activeSelf);
            Assert.False(gdpr.released);

            using (var log = new LogCapture())
            {
                gdpr.btnPP!.onClick.Invoke();
                gdpr.btnTU!.onClick.Invoke();
                // Both links lead to the same page, hence two equal lines; the headless host logs
                // an address instead of opening it.
                Assert.Equal(2, log.Lines.Count(l => l.Text == "OpenURL: https://nebula-pinball.example.org/privacy (headless, not opened)"));
            }
            gdpr.btnOk!.onClick.Invoke();
            Assert.False(gdpr.content.activeInHierarchy);
            Assert.True(UIGDPR.GdprAccepted);
            // Read with no frame run and no quit since the click, which proves that accepting
            // writes the file itself.
            Assert.Contains(UIGDPR.Key, File.ReadAllText(file));

            // Release comes on the second frame after accepting, and one frame later the notice
            // and the agreement are up.
            host.Step();
            Assert.False(gdpr.released);
            host.Step();
            Assert.True(gdpr.released);
            Assert.False(gdpr.backBlack.activeSelf);
            host.Step();
            // The start-up's first-run consent follows; the main scene is still held back behind it.
            Assert.True(startup.jiankangImage.activeSelf);
            Assert.True(startup.UserPanel.activeInHierarchy);
            Assert.Equal(0, ActiveScene);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, true)]  // consent stored
    [InlineData(true, false)]  // a returning player from before the data consent: the agreement covered the same policy
    public void With_consent_given_the_panel_never_shows_and_the_way_opens_two_frames_after_the_start(bool returning, bool dataConsent)
    {
        // In the second row the data consent key is not set; the first-play key alone has to keep
        // the panel away.
        var (host, _, startup) = Start(returning, dataConsent: dataConsent);
        var gdpr = EngineObject.FindObjectOfType<UIGDPR>()!;
        var shown = false;
        host.BeforeFrame += _ => shown |= gdpr is { IsDestroyed: false, content.activeInHierarchy: true };

        // Still closed after two frames and open after the third.
        host.Step(2);
        Assert.False(gdpr.backBlack!.activeSelf);
        Assert.False(gdpr.released);
        host.Step();
        Assert.True(gdpr.released);
        host.RunFor(1.1f);

        Assert.False(shown);
        Assert.True(startup.jiankangImage!.activeSelf);
        // A returning player is already loading by now, while a first run waits at its agreement
        // panel.
        Assert.Equal(returning, UserInfo.StartLoad);
    }
}
