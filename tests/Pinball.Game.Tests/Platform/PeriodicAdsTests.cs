/*
 * Counts how often PeriodicAds asks for an interstitial over six triggers. A recording ads manager
 * is placed in Core.ads, and after each Trigger the growth of its list is written as 'x' or '.'.
 * The finished string is then compared with the row's pattern.
 */
using Pinball.Platform;

namespace Pinball.Game.Tests;

public sealed class PeriodicAdsTests
{
    private sealed class RecordingAds : IAdsManager
    {
        public readonly List<(AdsPlacement, string)> interstitials = new();
        public bool ready = true;

        public Action? OnRewardedAdsShown { get; set; }
        public Action? OnRewardedDisplayed { get; set; }
        public void Init() { }
        public void RequestAd(AdsPlacement placement) { }
        public void ShowInterstitial(AdsPlacement placement, string objectId) => interstitials.Add((placement, objectId));
        public void ShowRewarded(Action? callback, AdsPlacement placement, string objectId) { }
        public void SetActiveBanner(bool active) { }
        public bool IsVideoReady(AdsPlacement placement) => ready;
    }

    // Which of six triggers ask for an interstitial ('x'), for a period and whether a video is ready.
    [Theory]
    [InlineData(1, true, ".xxxxx")]
    [InlineData(2, true, ".x.x.x")]
    [InlineData(3, true, "..x..x")]
    [InlineData(1, false, "......")]
    public void The_first_trigger_never_shows_an_ad_and_later_ones_every_period(int period, bool ready, string expected)
    {
        TestGame.NewRun();
        var ads = new RecordingAds { ready = ready };
        Core.ads = ads;
        var periodic = new GameObject("PeriodicAds").AddComponent<PeriodicAds>();
        periodic.UpdatePeriod(period);

        var seen = "";
        // The triggers that ask are multiples of the period, except the first: period 3 asks on
        // the third and sixth. Period 1 would ask on all six, yet its first is still withheld.
        for (var i = 0; i < 6; i++)
        {
            var before = ads.interstitials.Count;
            periodic.Trigger();
            seen += ads.interstitials.Count > before ? "x" : ".";
        }

        Assert.Equal(expected, seen);
        // Passes on an empty list too, so the row with no video ready needs no special case.
        Assert.All(ads.interstitials, a => Assert.Equal((AdsPlacement.periodic, ""), a));
        Assert.False(periodic.firstTrigger);
    }
}
