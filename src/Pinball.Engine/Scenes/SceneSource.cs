/*
 * Loads a scene file with the files it includes and gathers their templates and asset definitions
 * before anything is built. Read and FromText meet in From, which registers the main file and
 * starts Scan. Scan checks a file's sections, then follows "include" entries through objects,
 * children and overrides, and runs again for each newly found file. Parsed files are kept by full
 * path, so Included can return them later without reading again.
 */
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// A scene file and every file it includes, parsed, with the templates and asset definitions of all of them.
/// Reading the source does not build anything, so it can happen a frame ahead of building.
/// </summary>
internal sealed class SceneSource
{
    private static readonly string[] MainKeys = ["physics", "assets", "templates", "objects"];
    private static readonly string[] IncludedKeys = ["assets", "templates", "objects"];

    /// <summary>
    /// Keyed by full path, so different relative spellings that lead to one path share an entry.
    /// </summary>
    private readonly Dictionary<string, SceneFile> _files = new();
    private readonly Dictionary<string, SceneNode> _templates = new();
    /// <summary>
    /// A list keeps equal names from several files side by side in scan order, whereas a repeated
    /// template name is an error.
    /// </summary>
    private readonly List<KeyValuePair<string, SceneNode>> _assets = new();

    private SceneSource(SceneFile main, string name)
    {
        Main = main;
        Name = name;
    }

    public SceneFile Main { get; }
    public string Name { get; }
    public IReadOnlyDictionary<string, SceneNode> Templates => _templates;
    public IReadOnlyList<KeyValuePair<string, SceneNode>> AssetDefinitions => _assets;

    public static SceneSource Read(string path) => From(SceneFile.Read(path), SceneNameOf(path));

    /// <summary>
    /// The text is parsed as given; the path still supplies the scene name and the key under which
    /// the file is kept.
    /// </summary>
    public static SceneSource FromText(string text, string path) => From(SceneFile.Parse(text, path), SceneNameOf(path));

    /// <summary>"Main" for "Main.scene.json" or "Main.json".</summary>
    public static string SceneNameOf(string path)
    {
        var file = System.IO.Path.GetFileName(path);
        // The longer suffix must come first: "Main.scene.json" also ends with ".json" and would
        // otherwise become "Main.scene".
        foreach (var suffix in new[] { ".scene.json", ".json" })
        {
            if (file.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return file[..^suffix.Length];
            }
        }
        return file;
    }

    private static SceneSource From(SceneFile main, string name)
    {
        var source = new SceneSource(main, name);
        // The main file is registered and also starts the chain, so an included file that includes
        // it again is reported as a cycle.
        source._files[System.IO.Path.GetFullPath(main.Path)] = main;
        source.Scan(main, isMain: true, [System.IO.Path.GetFullPath(main.Path)]);
        return source;
    }

    /// <summary>The file an include entry names (already read while scanning).</summary>
    public SceneFile Included(SceneNode include) => _files[FullPathOf(include)];

    /// <summary>
    /// Relative names start from the directory of the file that holds the entry, not from the main
    /// file. The entry must be a JSON string, which ScanInclude checks before calling.
    /// </summary>
    private static string FullPathOf(SceneNode include)
        => System.IO.Path.GetFullPath(System.IO.Path.Combine(include.File.Directory, include.Element.GetString()!));

    private static SceneFileException Error(SceneNode node, string problem, string? field = null)
        => new(node.FilePath, node.Line, null, field, problem);

    /// <summary>
    /// The chain holds the full paths from the main file down to this one, both included. Section
    /// names are checked before any section is processed.
    /// </summary>
    private void Scan(SceneFile file, bool isMain, List<string> chain)
    {
        var root = file.Root;
        if (root.Kind != JsonValueKind.Object)
        {
            throw Error(root, "a scene file is a JSON object with \"objects\" (and optionally \"physics\", \"assets\", \"templates\")");
        }
        var allowed = isMain ? MainKeys : IncludedKeys;
        foreach (var (key, value) in root.Properties())
        {
            if (!allowed.Contains(key))
            {
                var note = key == "physics" ? " (physics settings belong to the main scene file, not an included one)" : "";
                throw Error(value, $"unknown section \"{key}\"{note}; known sections: {string.Join(", ", allowed)}");
            }
        }
        if (root.TryGetProperty("templates", out var templates))
        {
            RequireKind(templates, JsonValueKind.Object, "\"templates\" is an object of named templates");
            foreach (var (name, body) in templates.Properties())
            {
                // Template names are shared by the main file and its includes, so a clash is an
                // error whichever file it comes from.
                if (_templates.TryGetValue(name, out var earlier))
                {
                    throw Error(body, $"template '{name}' is defined twice (first in {earlier.FilePath}:{earlier.Line})");
                }
                RequireKind(body, JsonValueKind.Object, $"template '{name}' must be an object description");
                _templates[name] = body;
                // Includes inside a template are read even if no object uses the template.
                ScanObject(body, chain);
            }
        }
        if (root.TryGetProperty("assets", out var assets))
        {
            RequireKind(assets, JsonValueKind.Object, "\"assets\" is an object of named asset definitions");
            _assets.AddRange(assets.Properties());
        }
        if (root.TryGetProperty("objects", out var objects))
        {
            ScanObjectList(objects, chain);
        }
    }

    private void ScanObjectList(SceneNode list, List<string> chain)
    {
        RequireKind(list, JsonValueKind.Array, "expected an array of objects");
        foreach (var item in list.Items())
        {
            RequireKind(item, JsonValueKind.Object, $"expected an object description, got {item.Describe()}");
            ScanObject(item, chain);
        }
    }

    private void ScanObject(SceneNode node, List<string> chain)
    {
        if (node.TryGetProperty("include", out var include))
        {
            ScanInclude(include, chain);
        }
        if (node.TryGetProperty("children", out var children))
        {
            ScanObjectList(children, chain);
        }
        // An override can add children, and these may hold includes of their own that must be read
        // before building.
        if (node.TryGetProperty("overrides", out var overrides) && overrides.Kind == JsonValueKind.Object)
        {
            foreach (var (_, value) in overrides.Properties())
            {
                if (value.TryGetProperty("children", out var more))
                {
                    ScanObjectList(more, chain);
                }
            }
        }
    }

    private void ScanInclude(SceneNode include, List<string> chain)
    {
        RequireKind(include, JsonValueKind.String, "\"include\" names a scene file relative to this one");
        var full = FullPathOf(include);
        // This test must come before the lookup in _files. Files on the chain are registered there
        // too, so in the other order a cycle such as Main, A, Main would return quietly instead of
        // being reported.
        if (chain.Contains(full))
        {
            throw Error(include, $"include cycle: {string.Join(" -> ", chain.Select(System.IO.Path.GetFileName))} -> {System.IO.Path.GetFileName(full)}");
        }
        // A file reached by a second branch is not scanned again; doing so would report its own
        // templates as defined twice.
        if (_files.ContainsKey(full))
        {
            return;
        }
        if (!File.Exists(full))
        {
            throw Error(include, $"included file not found: {full}");
        }
        var file = SceneFile.Read(full);
        _files[full] = file;
        // Each include gets a new list, so siblings do not appear in each other's chain: after
        // Main includes A, its include of B runs with Main and B only.
        Scan(file, isMain: false, [.. chain, full]);
    }

    private static void RequireKind(SceneNode node, JsonValueKind kind, string problem)
    {
        if (node.Kind != kind)
        {
            throw Error(node, problem);
        }
    }
}
