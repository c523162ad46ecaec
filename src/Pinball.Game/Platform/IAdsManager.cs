namespace Pinball.Platform;

/// <summary>How the game asks for advertisements; the core installs <see cref="AdsManagerDummy"/>.</summary>
public interface IAdsManager
{
    void Init();

    Action? OnRewardedAdsShown { get; set; }

    Action? OnRewardedDisplayed { get; set; }

    void RequestAd(AdsPlacement placement);

    /// <summary><paramref name="objectId"/> names what the advertisement is for.</summary>
    void ShowInterstitial(AdsPlacement placement, string objectId);

    /// <summary><paramref name="callback"/> runs only when the reward is earned.</summary>
    void ShowRewarded(Action? callback, AdsPlacement placement, string objectId);

    void SetActiveBanner(bool active);

    bool IsVideoReady(AdsPlacement placement);
}
