namespace Pinball.Platform;

/// <summary>Labels the ad network in analytics events.</summary>
public enum AdsNetwork
{
    kivra = 0,
    admob = 1,
    facebook = 2,
}
