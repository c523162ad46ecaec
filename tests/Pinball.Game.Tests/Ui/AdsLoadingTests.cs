/*
 * Runs the ad-waiting screen against a scripted ads object and counts game frames to check its
 * timing. Start loads the menu scene, puts the scripted ads into the shared Core and calls
 * ShowAds, so each test begins just after a request for a rewarded video. From there a test steps
 * the host, switches ads.ready or calls the stored reward callback, then reads the screen's state
 * and the log of requests. The last test also opens an analytics session in a temporary folder and
 * looks for the cancel event in its file.
 */
using Pinball.Platform;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

/// <summary>The ad-loading screen, frame by frame (60 frames a game second) against an ads interface the test scripts.</summary>
public sealed class AdsLoadingTests
{
    /// <summary>
    /// The value of ready decides the path ShowAds takes: true shows the video at once, false opens
    /// the waiting screen. On return the first request is already in ads.Requests, while rewards
    /// fills only when the reward callback runs.
    /// </summary>
    private static (HeadlessHost Host, UIAdsLoading Screen, ScriptedAds Ads, List<string> Rewards) Start(bool ready)
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        var ads = new ScriptedAds { ready = ready };
        // Must come before ShowAds, since the tests read the request that call makes from this
        // object.
        Core.ads = ads;
        var rewards = new List<string>();
        var screen = Core.ui.adsLoading!;
        screen.ShowAds(() => rewards.Add("reward"), AdsPlacement.rewarded, "extra_ball");
        return (host, screen, ads, rewards);
    }

    [Fact]
    public void A_ready_video_is_shown_at_once_and_the_waiting_screen_never_appears()
    {
        var (host, screen, ads, rewards) = Start(ready: true);
        host.RunFor(1f);

        Assert.False(screen.Active);
        Assert.Equal("ShowRewarded rewarded extra_ball", ads.Requests);
        // Stands for the end of the video: the test calls the callback that the ads object
        // received, and it must lead to the one given to ShowAds.
        ads.lastReward!();
        Assert.Equal(["reward"], rewards);
    }

    [Fact]
    public void Waiting_it_asks_every_half_second_offers_close_after_three_seconds_and_hands_over_when_a_video_is_ready()
    {
        var (host, screen, ads, _) = Start(ready: false);
        Assert.True(screen.Active);
        Assert.Equal("RequestAd rewarded", ads.Requests);
        // ShowAds makes this check itself, as no frame has been stepped yet.
        Assert.Equal(1, ads.readyChecks);
        Assert.False(screen.closeBtn!.gameObject.activeSelf);

        // A check each time more than 0.5 s have gathered (30 or 31 frames, as the frame times add up); the
        // close button with the first check after 3 s of waiting.
        var checkFrames = new List<int>();
        // Frames count from 1, so -1 can only mean that the button has not been seen.
        var closeFrame = -1;
        for (var frame = 1; frame <= 240; frame++)
        {
            // Read before the step, so a rise is booked to the frame that caused it.
            var checks = ads.readyChecks;
            host.Step();
            if (ads.readyChecks > checks)
            {
                checkFrames.Add(frame);
            }
            if (closeFrame < 0 && screen.closeBtn.gameObject.activeSelf)
            {
                closeFrame = frame;
            }
        }
        // Pairs each check frame with the next one to get the gaps: frames 31 and 62 give 31.
        Assert.All(checkFrames.Zip(checkFrames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 30, 31));
        Assert.InRange(checkFrames[0], 30, 31);
        Assert.Contains(closeFrame, checkFrames);
        // Three seconds are 180 frames, so 181 is the first frame past them, and the next check
        // can be up to 31 frames further on.
        Assert.InRange(closeFrame, 181, 181 + 31);
        // The check before that one fell within the three seconds, so no later check passed
        // without bringing the button.
        Assert.True(checkFrames.Last(f => f < closeFrame) <= 180);

        ads.ready = true;
        // 31 frames is the longest gap between checks, so one falls in this stretch wherever the
        // timer stands.
        host.Step(31);
        Assert.False(screen.Active);
        Assert.True(screen.complete);
        // One RequestAd after more than four seconds of waiting: the repeated checks do not ask
        // for the video again.
        Assert.Equal("RequestAd rewarded, ShowRewarded rewarded extra_ball", ads.Requests);
    }

    [Fact]
    public void The_bar_creeps_towards_four_fifths_and_stops_there_while_no_video_is_ready()
    {
        var (host, screen, _, _) = Start(ready: false);
        var fill = screen.loadingImg!;
        var values = new List<float>();
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            host.Step();
            values.Add(screen.progressVal);
            Assert.Equal(screen.progressVal, fill.anchorMax.X);
        }

        // Equal to its own sorted copy, so the value never falls; standing still is allowed.
        Assert.Equal(values.Order(), values);
        // Index 59 is the value after 60 frames, one second of waiting.
        Assert.InRange(values[59], 0.05f, 0.4f);
        Assert.True(values.Max() <= UIAdsLoading.WaitingProgressCap);
        Assert.True(values[^1] > 0.6f, $"after two minutes {values[^1]}");
        Assert.True(screen.Active, "the waiting screen never times out");
    }

    [Fact]
    public void A_second_request_while_waiting_is_ignored_and_giving_up_sends_the_cancelled_video()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-ads-").FullName;
        try
        {
            var (host, screen, ads, _) = Start(ready: false);
            AnalyticsLog.folder = dir;
            AnalyticsLog.StartSession("APPID", "desktop");
            host.RunFor(1f);
            // Callback, placement and object id all differ from the first request, so the asserts
            // below would show if this call replaced them.
            screen.ShowAds(() => { }, AdsPlacement.periodic, "other");
            Assert.Equal("extra_ball", screen.objectId);
            Assert.Equal(AdsPlacement.rewarded, screen.placement);
            Assert.Equal("RequestAd rewarded", ads.Requests);

            // Makes 3.5 seconds of waiting in all, enough for the close button to be up before it
            // is clicked.
            host.RunFor(2.5f);
            Click(screen.closeBtn);
            AnalyticsLog.EndSession();

            Assert.False(screen.Active);
            Assert.Contains(File.ReadAllLines(Path.Combine(dir, AnalyticsLog.FileName)),
                l => l.Contains("\"video_ads_cancel\"", StringComparison.Ordinal) && l.Contains("\"objectId\":\"extra_ball\"", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
