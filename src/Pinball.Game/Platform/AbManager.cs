using System.Collections;

namespace Pinball.Platform;

/// <summary>
/// Loads assets from the bundles in the streaming-assets folder, each bundle's direct dependencies first (from the
/// manifest of the main bundle, "Android"), and keeps every loaded bundle by name until it is unloaded. An object
/// template comes back as a new live instance; any other asset as itself. Nothing in the game asks for a bundle
/// yet: it is a ready loader. A bundle or asset that does not exist fails in the engine's loader.
/// </summary>
public sealed class AbManager : SingletonAutoMono<AbManager>
{
    public const string MainABName = "Android";

    private readonly Dictionary<string, AssetBundle> abDic = new(StringComparer.Ordinal);
    private AssetBundle? mainAB;
    private AssetBundleManifest? manifest;

    /// <summary>The folder the bundles are read from, ending in "/": the streaming-assets folder (tests use their own).</summary>
    internal string PathUrl { get; set; } = Application.streamingAssetsPath + "/";

    /// <summary>The names of the bundles loaded now, besides the main one.</summary>
    internal IReadOnlyCollection<string> LoadedBundles => abDic.Keys;

    /// <summary>Loads the main bundle and its manifest on first use, then the bundle's direct dependencies and the bundle, each once.</summary>
    public void LoadMainAB(string abName)
    {
        if (mainAB is null)
        {
            mainAB = AssetBundle.LoadFromFile(BundlePath(MainABName));
            manifest = mainAB.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)
                ?? throw new InvalidDataException($"the main bundle {mainAB.name} holds no {AssetBundleManifest.AssetName}");
        }
        foreach (var dependency in manifest!.GetDirectDependencies(abName))
        {
            if (!abDic.ContainsKey(dependency))
            {
                abDic.Add(dependency, AssetBundle.LoadFromFile(BundlePath(dependency)));
            }
        }
        if (!abDic.ContainsKey(abName))
        {
            abDic.Add(abName, AssetBundle.LoadFromFile(BundlePath(abName)));
        }
    }

    /// <summary>The asset as what it is: a new instance of an object template, else the entry as text.</summary>
    public object? LoadRes(string abName, string resName)
    {
        LoadMainAB(abName);
        return InstanceOf(abDic[abName].LoadAsset(resName));
    }

    public object? LoadRes(string abName, string resName, Type type)
    {
        LoadMainAB(abName);
        return InstanceOf(abDic[abName].LoadAsset(resName, type));
    }

    public T? LoadRes<T>(string abName, string resName) where T : class => (T?)LoadRes(abName, resName, typeof(T));

    /// <summary>Loads over the next frame; <paramref name="action"/> then receives a new instance of the asset.</summary>
    public void LoadResAsync(string abName, string resName, Action<object?> action)
        => StartCoroutine(ReallyLoadResAsync(abName, resName, null, action));

    public void LoadResAsync(string abName, string resName, Type type, Action<object?> action)
        => StartCoroutine(ReallyLoadResAsync(abName, resName, type, action));

    public void LoadResAsync<T>(string abName, string resName, Action<T?> action) where T : class
        => StartCoroutine(ReallyLoadResAsync(abName, resName, typeof(T), asset => action((T?)asset)));

    /// <summary>Unloads one bundle, keeping the assets already taken from it, and forgets it.</summary>
    public void Unload(string abName)
    {
        if (abDic.Remove(abName, out var bundle))
        {
            bundle.Unload();
        }
    }

    /// <summary>Unloads every bundle (keeping the assets already taken) and forgets them, the main bundle and the manifest.</summary>
    public void ClearAb()
    {
        foreach (var bundle in abDic.Values)
        {
            bundle.Unload();
        }
        abDic.Clear();
        mainAB?.Unload();
        mainAB = null;
        manifest = null;
    }

    // The archives stay open while loaded; the run's end closes them.
    protected override void OnDestroy() => ClearAb();

    private IEnumerator ReallyLoadResAsync(string abName, string resName, Type? type, Action<object?> action)
    {
        LoadMainAB(abName);
        var bundle = abDic[abName];
        var request = type is null ? bundle.LoadAssetAsync(resName) : bundle.LoadAssetAsync(resName, type);
        yield return request;
        action(InstanceOf(request.asset));
    }

    private static object? InstanceOf(object? asset) => asset is GameObject template ? Instantiate(template) : asset;

    /// <summary>A bundle's file in the folder; a name from the manifest that would lead out of it is refused.</summary>
    private string BundlePath(string abName)
    {
        ArgumentException.ThrowIfNullOrEmpty(abName);
        var folder = Path.GetFullPath(PathUrl);
        var full = Path.GetFullPath(PathUrl + abName);
        if (!full.StartsWith(folder, StringComparison.Ordinal) || full.Length == folder.Length)
        {
            throw new ArgumentException($"bundle name '{abName}' leads out of the bundle folder {folder}", nameof(abName));
        }
        return full;
    }
}
