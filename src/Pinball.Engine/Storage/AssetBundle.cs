using System.IO.Compression;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// A packed archive of assets: a zip file whose entries are the assets, named by their path inside it without the
/// extension ("ui/panel" for "ui/panel.json") or by their file name alone. A <see cref="TextAsset"/>, a
/// <c>string</c> or a <c>byte[]</c> is any entry of that name; a <see cref="GameObject"/> is an object template,
/// the first object of a scene-file entry "&lt;name&gt;.scene.json" (without includes), built once and never live
/// (instantiate it); any other type is read from "&lt;name&gt;.json" as <see cref="Resources"/> reads JSON assets.
/// The archive stays open until <see cref="Unload"/>. An archive with an entry whose path would leave it (a ".."
/// part, an absolute or drive path) is refused as a whole, and so is such a name asked for.
/// </summary>
public sealed class AssetBundle
{
    private const string TemplateExtension = ".scene.json";

    private readonly ZipArchive _archive;
    private readonly string _path;
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.OrdinalIgnoreCase);
    private bool _unloaded;

    private AssetBundle(string path, ZipArchive archive)
    {
        _path = path;
        _archive = archive;
        name = System.IO.Path.GetFileName(path);
    }

    /// <summary>The bundle's file name.</summary>
    public string name { get; }

    /// <summary>
    /// Opens the bundle at <paramref name="path"/>. Throws <see cref="FileNotFoundException"/> when there is none and
    /// <see cref="InvalidDataException"/> when it is no zip archive or an entry's path leaves it.
    /// </summary>
    public static AssetBundle LoadFromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"no asset bundle at {full}", full);
        }
        var archive = ZipFile.OpenRead(full);
        try
        {
            foreach (var entry in archive.Entries)
            {
                if (LeavesBundle(entry.FullName))
                {
                    throw new InvalidDataException($"asset bundle {full}: entry '{entry.FullName}' would leave the bundle; the bundle is refused");
                }
            }
        }
        catch
        {
            archive.Dispose();
            throw;
        }
        return new AssetBundle(full, archive);
    }

    /// <summary>The asset names the bundle holds (entry paths without extension).</summary>
    public string[] GetAllAssetNames()
        => [.. Open().Entries.Where(e => !IsFolder(e)).Select(e => WithoutExtension(Normalise(e.FullName)))];

    /// <summary>The asset <paramref name="assetName"/> as what it is: an object template, else the entry as a <see cref="TextAsset"/>.</summary>
    public object? LoadAsset(string assetName) => LoadAsset(assetName, typeof(GameObject)) ?? LoadAsset(assetName, typeof(TextAsset));

    /// <summary>The asset <paramref name="assetName"/> as a T, or null when the bundle holds none.</summary>
    public T? LoadAsset<T>(string assetName) where T : class => (T?)LoadAsset(assetName, typeof(T));

    /// <summary>The asset <paramref name="assetName"/> as a <paramref name="type"/>, or null when the bundle holds none.</summary>
    public object? LoadAsset(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(type);
        if (LeavesBundle(assetName))
        {
            throw new ArgumentException($"asset name '{assetName}' would leave the bundle {name}", nameof(assetName));
        }
        var archive = Open();
        if (type == typeof(GameObject))
        {
            return LoadTemplate(archive, assetName);
        }
        var json = type != typeof(TextAsset) && type != typeof(string) && type != typeof(byte[]);
        var entry = Find(archive, assetName, json ? ".json" : null);
        if (entry is null)
        {
            return null;
        }
        var bytes = ReadAll(entry);
        if (type == typeof(byte[]))
        {
            return bytes;
        }
        if (!json)
        {
            var text = new TextAsset(System.IO.Path.GetFileName(assetName), bytes);
            return type == typeof(string) ? text.text : text;
        }
        try
        {
            return JsonSerializer.Deserialize(bytes, type, ResourceJson.Options)
                ?? throw new ResourceLoadException(Where(entry), 1, "$", $"the document is null, expected {type.Name}");
        }
        catch (JsonException e)
        {
            throw new ResourceLoadException(Where(entry), e.LineNumber is long l ? (int)l + 1 : 0, e.Path ?? "$", e.Message, e);
        }
    }

    /// <summary>Starts loading <paramref name="assetName"/>; the request is done on the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(type);
        Open();
        return new AssetBundleRequest(() => LoadAsset(assetName, type));
    }

    public AssetBundleRequest LoadAssetAsync<T>(string assetName) where T : class => LoadAssetAsync(assetName, typeof(T));

    /// <summary>Starts loading <paramref name="assetName"/> as what it is (see <see cref="LoadAsset(string)"/>).</summary>
    public AssetBundleRequest LoadAssetAsync(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        Open();
        return new AssetBundleRequest(() => LoadAsset(assetName));
    }

    /// <summary>
    /// Closes the archive. Assets already taken from it stay valid (they are plain copies); loading from it
    /// afterwards throws.
    /// </summary>
    public void Unload()
    {
        if (_unloaded)
        {
            return;
        }
        _unloaded = true;
        _templates.Clear();
        _archive.Dispose();
    }

    /// <summary>
    /// Whether an entry path or asset name would point outside the bundle if it were unpacked: a ".." part, a rooted
    /// path ("/etc", "\\server"), a drive ("C:") or a NUL. Backslashes count as separators.
    /// </summary>
    internal static bool LeavesBundle(string path)
    {
        if (path.Length == 0 || path.Contains('\0') || path.Contains(':'))
        {
            return true;
        }
        var normal = path.Replace('\\', '/');
        return normal.StartsWith('/') || normal.Split('/').Any(part => part == "..");
    }

    private ZipArchive Open() => _unloaded
        ? throw new InvalidOperationException($"the asset bundle {name} was unloaded")
        : _archive;

    private GameObject? LoadTemplate(ZipArchive archive, string assetName)
    {
        if (_templates.TryGetValue(assetName, out var cached))
        {
            return cached;
        }
        var entry = Find(archive, assetName, TemplateExtension);
        if (entry is null)
        {
            return null;
        }
        var text = new TextAsset(entry.Name, ReadAll(entry)).text;
        using (var document = JsonDocument.Parse(text, SceneFile.DocumentOptions))
        {
            // An include would read a file outside the bundle.
            if (Includes(document.RootElement))
            {
                throw new InvalidDataException($"{Where(entry)}: an object template in a bundle may not include other files");
            }
        }
        var source = SceneSource.FromText(text, Where(entry));
        // Built, never added: the template's objects run no hook, and instances are clones of them.
        var scene = SceneBuilder.Build(source);
        var template = scene.RootObjects.Count > 0 ? scene.RootObjects[0]
            : throw new InvalidDataException($"{Where(entry)}: the template file has no object");
        _templates[assetName] = template;
        return template;
    }

    private static ZipArchiveEntry? Find(ZipArchive archive, string assetName, string? extension)
    {
        var wanted = Normalise(assetName);
        ZipArchiveEntry? byFileName = null;
        foreach (var entry in archive.Entries)
        {
            if (IsFolder(entry))
            {
                continue;
            }
            var path = Normalise(entry.FullName);
            string stem;
            if (extension is null)
            {
                stem = WithoutExtension(path);
            }
            else if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                stem = path[..^extension.Length];
            }
            else
            {
                continue;
            }
            if (string.Equals(stem, wanted, StringComparison.OrdinalIgnoreCase) || string.Equals(path, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return entry;
            }
            var slash = stem.LastIndexOf('/');
            if (byFileName is null && slash >= 0 && string.Equals(stem[(slash + 1)..], wanted, StringComparison.OrdinalIgnoreCase))
            {
                byFileName = entry;
            }
        }
        return byFileName;
    }

    private static bool IsFolder(ZipArchiveEntry entry) => entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');

    private static string Normalise(string path)
    {
        var normal = path.Replace('\\', '/');
        while (normal.StartsWith("./", StringComparison.Ordinal))
        {
            normal = normal[2..];
        }
        return normal;
    }

    private static string WithoutExtension(string path)
    {
        var dot = path.LastIndexOf('.');
        return dot > path.LastIndexOf('/') + 1 ? path[..dot] : path;
    }

    /// <summary>Whether a scene file names another file anywhere ("include"), which a bundle's template may not.</summary>
    private static bool Includes(JsonElement node) => node.ValueKind switch
    {
        JsonValueKind.Object => node.EnumerateObject().Any(p => p.NameEquals("include") || Includes(p.Value)),
        JsonValueKind.Array => node.EnumerateArray().Any(Includes),
        _ => false,
    };

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private string Where(ZipArchiveEntry entry) => _path + "!/" + entry.FullName;
}
