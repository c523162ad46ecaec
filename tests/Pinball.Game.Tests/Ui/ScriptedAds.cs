using Pinball.Platform;

namespace Pinball.Game.Tests;

/// <summary>An ads interface whose readiness the test sets; it records every call and pays a reward on request.</summary>
internal sealed class ScriptedAds : IAdsManager
{
    public bool ready;
    public readonly List<string> calls = new();
    public Action? lastReward;

    public Action? OnRewardedAdsShown { get; set; }
    public Action? OnRewardedDisplayed { get; set; }

    public int readyChecks => calls.Count(c => c.StartsWith("IsVideoReady", StringComparison.Ordinal));

    public void Init() => calls.Add("Init");

    public void RequestAd(AdsPlacement placement) => calls.Add($"RequestAd {placement}");

    public void ShowInterstitial(AdsPlacement placement, string objectId) => calls.Add($"ShowInterstitial {placement}");

    public void ShowRewarded(Action? callback, AdsPlacement placement, string objectId)
    {
        calls.Add($"ShowRewarded {placement} {objectId}");
        lastReward = callback;
    }

    public void SetActiveBanner(bool active) => calls.Add($"SetActiveBanner {active}");

    public bool IsVideoReady(AdsPlacement placement)
    {
        calls.Add($"IsVideoReady {placement}");
        return ready;
    }

    /// <summary>The calls other than readiness checks, in order.</summary>
    public string Requests => string.Join(", ", calls.Where(c => !c.StartsWith("IsVideoReady", StringComparison.Ordinal)));
}
