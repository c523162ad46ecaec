/*
 * Exercises the bridge between the game and the publisher's SDK, with and without the simulated
 * SDK installed. Start resets the run, optionally installs the SDK, then loads a one-object scene
 * whose bridge becomes ZavuSDKManager.Instance. Outgoing traffic is read from the simulated SDK's
 * call list; incoming traffic is a JSON message handed to AndroidCallKivra, which runs callbacks
 * kept from earlier Show calls. The remaining tests cover the bridge's lifetime and the values it
 * keeps in Prefs.
 */
using Pinball.Platform;

namespace Pinball.Game.Tests;

public sealed class PublisherBridgeTests
{
    /// <summary>
    /// The object bears the same name as its component because the message test addresses its
    /// target by that object name.
    /// </summary>
    private const string Fixture = """{ "objects": [{ "name": "ZavuSDKManager", "components": [{ "type": "ZavuSDKManager" }] }] }""";

    private static (HeadlessHost Host, ZavuSDKManager Bridge, SimulatedPublisherSdk? Sdk) Start(bool withSdk)
    {
        var host = TestGame.NewRun();
        // Installed before the scene loads, so that the proxy is already there when the bridge
        // comes to life.
        var sdk = withSdk ? SimulatedPublisherSdk.Install() : null;
        SceneLoader.LoadText(Fixture);
        return (host, ZavuSDKManager.Instance!, sdk);
    }

    [Fact]
    public void Without_the_proxy_class_a_rewarded_request_shows_the_toast_never_rewards_and_a_second_within_two_real_seconds_is_dropped()
    {
        var (host, bridge, _) = Start(withSdk: false);
        var toasts = new List<string>();
        Toast.Shown += (text, _) => toasts.Add(text);
        var rewards = 0;
        Assert.Null(bridge.androidClass);

        bridge.ShowReward("", () => rewards++, null);
        // Game time stands still from here, so the two-second limit can only run out if it is
        // measured in real time.
        Time.timeScale = 0f;
        host.RunFor(1.9f);
        bridge.ShowReward("", () => rewards++, null);
        Assert.Equal(["暂无广告！"], toasts);

        // Brings the wait to 2.1 seconds after the first request, just past the limit; the dropped
        // request at 1.9 did not start a new wait, or this one would be dropped too.
        host.RunFor(0.2f);
        bridge.ShowReward("", () => rewards++, null);
        host.Step();

        Assert.Equal(["暂无广告！", "暂无广告！"], toasts);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void The_ads_manager_routes_rewarded_videos_to_the_bridge_and_reports_every_video_ready()
    {
        var (_, _, sdk) = Start(withSdk: true);
        var ads = new GameObject("Ads").AddComponent<AdsManagerDummy>();
        using var log = new LogCapture();

        ads.ShowRewarded(() => { }, AdsPlacement.rewarded, "extra ball");
        ads.ShowInterstitial(AdsPlacement.periodic, "");

        Assert.True(ads.IsVideoReady(AdsPlacement.rewarded) && ads.IsVideoReady(AdsPlacement.periodic));
        Assert.Equal(["AdsManagerDummy ShowRewarded", "AdsManagerDummy ShowInterstitial"], log.Lines.Select(l => l.Text));
        // The single recorded call shows that the manager's ShowInterstitial only logs and never
        // reaches the SDK, while ShowRewarded does both.
        Assert.Equal([("showRewardAd", "")], sdk!.calls.Select(c => (c.Method, string.Join(",", c.Args))));
    }

    [Fact]
    public void Menu_openings_alternate_interstitial_interstitial_full_screen_in_threes()
    {
        var (host, bridge, sdk) = Start(withSdk: true);
        using var log = new LogCapture();

        // Six openings cover two full rounds of three, which shows that the count starts over
        // after the full-screen ad: openings 3 and 6 give fullRewardAd(2).
        for (var i = 0; i < 6; i++)
        {
            bridge.showInterstitialAndFullReward();
            host.Step();
        }

        Assert.Equal(
            ["showInterstitialAd()", "showInterstitialAd()", "fullRewardAd(2)", "showInterstitialAd()", "showInterstitialAd()", "fullRewardAd(2)"],
            sdk!.calls.Select(c => $"{c.Method}({string.Join(",", c.Args)})"));
        Assert.Equal(2, log.Lines.Count(l => l.Text == "关闭动画"));
    }

    // Only a message that is not JSON is warned about; the ones with an unknown or no function are ignored quietly.
    [Theory]
    [InlineData("""{"function":"onReward","message":"","position":"","callbackObj":2}""", "reward", false)]
    [InlineData("""{"function":"onIntertstialSuccess","callbackObj":1}""", "success True,complete", false)]
    [InlineData("""{"function":"onIntertstialFail","callbackObj":1}""", "fail,complete", false)]
    [InlineData("""{"function":"onAdFailed"}""", "", false)]
    [InlineData("""{"function":"onAdSuccess"}""", "", false)]
    [InlineData("""{"function":"onSomethingElse"}""", "", false)]
    [InlineData("""{"message":"no function"}""", "", false)]
    [InlineData("""not json""", "", true)]
    public void AndroidCallKivra_runs_the_callbacks_its_function_names(string message, string expected, bool warns)
    {
        var (host, bridge, _) = Start(withSdk: false);
        var events = new List<string>();
        // Without the SDK neither request can play a video, yet the bridge keeps the callbacks, so
        // an incoming message can still run them. All four are registered for every row, so a
        // callback run by mistake would show up in the joined string.
        bridge.ShowReward("", () => events.Add("reward"), null);
        bridge.ShowInterstitial("", ok => events.Add("success " + ok), () => events.Add("fail"), () => events.Add("complete"));
        using var log = new LogCapture();

        bridge.SendMessage("ZavuSDKManager", "AndroidCallKivra", message);
        host.Step();

        Assert.Equal(expected, string.Join(",", events));
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        if (warns)
        {
            // The warning has to end with the raw message, so that the log shows what was
            // received.
            Assert.Single(warnings, w => w.Contains("not JSON", StringComparison.Ordinal) && w.EndsWith(message, StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void A_reward_from_the_simulated_sdk_arrives_only_after_the_video_was_watched_and_each_onReward_runs_the_action()
    {
        var (host, bridge, sdk) = Start(withSdk: true);
        var rewards = 0;

        bridge.ShowReward("", () => rewards++, null);
        Assert.Equal(SimulatedPublisherSdk.AdKind.Reward, sdk!.showing);
        host.RunFor(1f);
        // One second into the video the SDK refuses to close it; at 3.5 seconds it agrees. The
        // reward is counted after the following frame.
        Assert.False(sdk.Close());
        host.RunFor(2.5f);
        Assert.True(sdk.Close());
        host.Step();
        Assert.Equal(1, rewards);
        Assert.Null(sdk.showing);

        // Called directly, so the reward counts without another frame. The stored action is not
        // cleared once used, which is why a second message raises the count to 2.
        bridge.AndroidCallKivra("""{"function":"onReward"}""");
        Assert.Equal(2, rewards);
    }

    [Fact]
    public void The_first_start_stores_the_unix_time_once()
    {
        var (host, bridge, _) = Start(withSdk: false);
        var stored = Prefs.GetInt(ZavuSDKManager.FirstLoginKey);
        // The five seconds of slack below the current time allow for a slow test machine.
        Assert.InRange(stored, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // A value no clock would give now, so that any later rewrite of the key is noticed.
        Prefs.SetInt(ZavuSDKManager.FirstLoginKey, 1234);

        // A second bridge while the first lives (a reloaded scene) stands down.
        var second = new GameObject("Second").AddComponent<ZavuSDKManager>();
        host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(bridge, ZavuSDKManager.Instance);

        // A later bridge reads the stored time and keeps it.
        EngineObject.Destroy(bridge.gameObject);
        // The first bridge has to be gone before the next is added; otherwise the newcomer would
        // stand down as the second one did.
        host.Step();
        var later = new GameObject("Later").AddComponent<ZavuSDKManager>();
        Assert.Equal(1234, Prefs.GetInt(ZavuSDKManager.FirstLoginKey));
        Assert.Same(later, ZavuSDKManager.Instance);
    }

    [Fact]
    public void Retention_compares_day_numbers_only_so_the_30th_then_the_2nd_sends_nothing_until_a_later_day_number()
    {
        var (_, bridge, sdk) = Start(withSdk: true);
        var today = new DateTimeOffset(2026, 1, 30, 12, 0, 0, TimeSpan.Zero);
        // The lambda captures the variable, not its value, so assigning today below moves the
        // bridge's clock.
        bridge.netTime = () => today;

        bridge.userTimetoleave();
        today = new DateTimeOffset(2026, 2, 2, 12, 0, 0, TimeSpan.Zero);
        bridge.userTimetoleave();
        // Day 2 is lower than day 30, so the later date does not count as a new day, although
        // three days have passed.
        Assert.DoesNotContain(sdk!.calls, c => c.Method == "Handle_event");

        today = new DateTimeOffset(2026, 3, 31, 12, 0, 0, TimeSpan.Zero);
        bridge.userTimetoleave();
        // The same day number again sends nothing more: one "twice" event is expected from the two
        // calls, and the stored count stays at 2.
        bridge.userTimetoleave();

        Assert.Equal(["twice"], sdk.calls.Where(c => c.Method == "Handle_event").Select(c => c.Args[0]));
        Assert.Equal(2, Prefs.GetInt(ZavuSDKManager.RetentionKey));
    }
}
