namespace Pinball.Platform;

/// <summary>The store products of the game data; data only.</summary>
[Serializable]
public sealed class AppStoreData
{
    public List<AppStoreProduct> inAppProducts = new();

    public AppStoreProduct? GetAppStoreProductById(string id) => inAppProducts.Find(p => p.id == id);

    public AppStoreProduct? GetAppStoreProductByPlatformId(string platformId) => inAppProducts.Find(p => p.androidId == platformId);
}
