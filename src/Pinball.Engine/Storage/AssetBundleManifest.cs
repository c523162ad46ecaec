namespace Pinball.Engine;

/// <summary>
/// Which bundles exist and which others each one needs: the asset <see cref="AssetName"/> of the main bundle, a JSON
/// entry <c>{ "bundles": { "level1": ["common"], "common": [] } }</c> listing every bundle with its direct dependencies.
/// </summary>
public sealed class AssetBundleManifest
{
    /// <summary>The manifest's asset name in the main bundle.</summary>
    public const string AssetName = "AssetBundleManifest";

    /// <summary>Each bundle's direct dependencies, in load order.</summary>
    public Dictionary<string, string[]> bundles = new();

    public string[] GetAllAssetBundles() => [.. bundles.Keys];

    /// <summary>The bundles <paramref name="assetBundleName"/> names itself; none for a bundle the manifest does not list.</summary>
    public string[] GetDirectDependencies(string assetBundleName)
        => bundles.TryGetValue(assetBundleName, out var direct) ? [.. direct] : [];

    /// <summary>Every bundle it needs, directly or through others, each once, dependencies before the bundles that need them.</summary>
    public string[] GetAllDependencies(string assetBundleName)
    {
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { assetBundleName };
        Visit(assetBundleName);
        return [.. order];

        void Visit(string name)
        {
            foreach (var dependency in GetDirectDependencies(name))
            {
                if (seen.Add(dependency))
                {
                    Visit(dependency);
                    order.Add(dependency);
                }
            }
        }
    }
}
