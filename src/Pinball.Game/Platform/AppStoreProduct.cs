namespace Pinball.Platform;

/// <summary>One in-app product of the store, by its ids on each platform.</summary>
[Serializable]
public sealed class AppStoreProduct
{
    public string androidId = "";
    public string id = "";
    public string iosId = "";
    public Reward[] rewards = [];

    /// <summary>The id the store of this platform knows: the Android id (the desktop uses the same).</summary>
    public string PlatformStoreId => androidId;
}
