namespace Pinball.Platform;

/// <summary>What an advertisement is shown for; sent by name with analytics events.</summary>
public enum AdsPlacement
{
    rewarded = 0,
    periodic = 1,
}
