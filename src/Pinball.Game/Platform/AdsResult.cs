namespace Pinball.Platform;

/// <summary>How a shown advertisement ended; sent by name with analytics events.</summary>
public enum AdsResult
{
    watched = 0,
    canceled = 1,
}
