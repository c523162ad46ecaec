namespace Pinball.Platform;

/// <summary>
/// The installed ads manager: rewarded videos go to the publisher SDK bridge; everything else only logs or does
/// nothing, and every video counts as ready.
/// </summary>
public sealed class AdsManagerDummy : Component, IAdsManager
{
    public Action? OnRewardedAdsShown { get; set; }

    public Action? OnRewardedDisplayed { get; set; }

    public void Init() => Debug.Log("AdsManagerDummy init");

    public bool IsVideoReady(AdsPlacement placement) => true;

    public void RequestAd(AdsPlacement placement)
    {
    }

    public void SetActiveBanner(bool active)
    {
    }

    public void ShowInterstitial(AdsPlacement placement, string objectId) => Debug.Log("AdsManagerDummy ShowInterstitial");

    /// <summary>The placement and object id are not passed on; the bridge runs the callback if the SDK reports a reward.</summary>
    public void ShowRewarded(Action? callback, AdsPlacement placement, string objectId)
    {
        Debug.Log("AdsManagerDummy ShowRewarded");
        var bridge = ZavuSDKManager.Instance;
        if (bridge is null)
        {
            Debug.LogWarning("AdsManagerDummy ShowRewarded: the scene has no publisher SDK bridge; no advertisement is shown");
            return;
        }
        bridge.ShowReward("", callback, null);
    }
}
