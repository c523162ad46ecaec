namespace Pinball.Platform;

/// <summary>
/// An interstitial every <see cref="period"/>-th trigger, but never on the first trigger since start (the menu
/// triggers it when a game starts).
/// </summary>
public sealed class PeriodicAds : Component
{
    [NonSerialized] public bool firstTrigger = true;
    [NonSerialized] public int period = 1;
    [NonSerialized] public int triggerCounter;

    public void Trigger()
    {
        triggerCounter++;
        var ads = Core.ads;
        if (triggerCounter >= period && !firstTrigger && ads is not null && ads.IsVideoReady(AdsPlacement.periodic))
        {
            ads.ShowInterstitial(AdsPlacement.periodic, "");
            triggerCounter = 0;
        }
        firstTrigger = false;
    }

    public void UpdatePeriod(int newPeriod) => period = newPeriod;
}
