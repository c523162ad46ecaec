namespace Pinball.Engine;

/// <summary>
/// The named assets of a loaded scene (its "assets" sections, included files' too): each made once and shared by
/// every field that names it. Kept on the scene as a service so that the scene writer can write names back.
/// </summary>
public sealed class SceneAssets
{
    private readonly List<string> _order = new();
    private readonly Dictionary<string, SceneNode> _definitions = new();
    private readonly Dictionary<string, object> _made = new();
    private readonly Dictionary<object, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _making = new();

    public IReadOnlyList<string> Names => _order;

    public bool TryGet(string name, out object? asset)
    {
        var found = _made.TryGetValue(name, out var a);
        asset = a;
        return found;
    }

    /// <summary>The name this exact asset instance was defined under, or null.</summary>
    public string? NameOf(object asset) => _names.TryGetValue(asset, out var n) ? n : null;

    internal bool IsDefined(string name) => _definitions.ContainsKey(name);

    /// <summary>The definition as written (for the scene writer).</summary>
    internal string DefinitionJson(string name) => _definitions[name].Element.GetRawText();

    internal void Define(string name, SceneNode definition, ValueSite site, SceneValueReader reader)
    {
        if (_definitions.TryGetValue(name, out var earlier))
        {
            throw reader.Error(definition, site, $"asset '{name}' is defined twice (first in {earlier.FilePath}:{earlier.Line})");
        }
        _order.Add(name);
        _definitions[name] = definition;
    }

    /// <summary>Makes every defined asset now, so that a bad definition fails the load even if nothing uses it.</summary>
    internal void MakeAll(SceneValueReader reader, ValueSite site)
    {
        foreach (var name in _order)
        {
            Get(name, reader, site);
        }
    }

    internal object Get(string name, SceneValueReader reader, ValueSite site)
    {
        if (_made.TryGetValue(name, out var asset))
        {
            return asset;
        }
        var definition = _definitions[name];
        var defSite = site with { Holder = null, ObjectPath = null, Field = $"assets.{name}" };
        if (!_making.Add(name))
        {
            throw reader.Error(definition, defSite, $"asset '{name}' refers to itself through other assets");
        }
        try
        {
            asset = Make(name, definition, reader, defSite);
        }
        finally
        {
            _making.Remove(name);
        }
        _made[name] = asset;
        _names.TryAdd(asset, name);
        return asset;
    }

    private static object Make(string name, SceneNode definition, SceneValueReader reader, ValueSite site)
    {
        if (definition.Kind != System.Text.Json.JsonValueKind.Object
            || !definition.TryGetProperty("type", out var typeNode)
            || typeNode.Kind != System.Text.Json.JsonValueKind.String)
        {
            throw reader.Error(definition, site, "an asset is an object with a \"type\" naming its asset type");
        }
        var typeName = typeNode.Element.GetString()!;
        var entry = SceneValueConverters.FindByName(typeName)
            ?? throw reader.Error(typeNode, site,
                $"unknown asset type '{typeName}'; registered asset types: {NearestNames.List(typeName, SceneValueConverters.RegisteredNames())}");
        var made = entry.Read(new SceneValueContext(reader, definition, entry.Type, site));
        return made ?? throw reader.Error(definition, site, $"the {entry.Type.Name} converter made nothing of asset '{name}'");
    }
}
