/*
 * Build turns parsed scene files into a scene in a fixed order: physics settings, named assets,
 * the object tree, then references. BuildList hands each entry to BuildEntry, which follows an
 * include or calls Create or Place. Both of those use Apply to set the described values, and Apply
 * returns to BuildList for children. A reference may name an object that comes later in the file,
 * so the reader collects references in Pending and ResolveReferences assigns them once the whole
 * tree stands. One instance serves one build, and its methods share the scene, the reader and the
 * chain of open templates.
 */
using System.Reflection;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// Builds the objects of a <see cref="SceneSource"/> into a new, not yet loaded <see cref="Scene"/>: objects in
/// file order, templates expanded with their overrides, includes in place, fields set, and then every reference
/// resolved. Nothing runs (no hook, no creation step) and nothing joins the loaded world; a failure throws a
/// <see cref="SceneFileException"/> and leaves nothing behind but garbage.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// CheckKeys rejects keys missing from these lists, so a key newly read in Apply must be added
    /// here too.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] PlacementKeys = [.. ObjectKeys, "template", "overrides"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    private readonly SceneSource _source;
    private readonly Scene _scene;
    private readonly SceneValueReader _reader;
    /// <summary>
    /// Names of the templates being expanded at this moment, outermost first; Place adds and
    /// removes them.
    /// </summary>
    private readonly List<string> _templateChain = new();

    private SceneBuilder(SceneSource source, Scene scene, SceneValueReader reader)
    {
        _source = source;
        _scene = scene;
        _reader = reader;
    }

    public static Scene Build(SceneSource source, int buildIndex = -1)
    {
        var scene = new Scene(source.Name, buildIndex) { path = source.Main.Path };
        var assets = new SceneAssets();
        // The reader and the finished scene share this one SceneAssets, so the names that fields
        // were read with are the ones the scene later offers as a service.
        var builder = new SceneBuilder(source, scene, new SceneValueReader(assets));
        builder.ReadSettings();
        builder.DefineAssets(assets);
        Run.Current.BeginLoading(scene);
        try
        {
            if (source.Main.Root.TryGetProperty("objects", out var objects))
            {
                builder.BuildList(objects, null);
            }
        }
        finally
        {
            Run.Current.EndLoading();
        }
        builder.ResolveReferences();
        scene.GetOrAddService(_ => assets);
        return scene;
    }

    // The object's path is made from the holder when an error names it.
    private static ValueSite SiteOf(GameObject go) => new(go, null, null, null, AllowReferences: true);

    /// <summary>
    /// For values that belong to no object. References are not allowed, because settings and assets
    /// are read before any object exists.
    /// </summary>
    private static ValueSite FileSite(string? field) => new(null, null, field, null, AllowReferences: false);

    private void ReadSettings()
    {
        if (!_source.Main.Root.TryGetProperty("physics", out var node))
        {
            return;
        }
        // Starts from the defaults, such as 60 steps, and reaches the scene only after passing the
        // check. Without a "physics" section the scene keeps the instance it was created with.
        var settings = new PhysicsSettings();
        _reader.ReadFields(node, settings, FileSite("physics"), []);
        if (settings.fixedRate <= 0 || settings.solverIterations <= 0)
        {
            throw _reader.Error(node, FileSite("physics"), "fixedRate and solverIterations must be positive");
        }
        _scene.physicsSettings = settings;
    }

    private void DefineAssets(SceneAssets assets)
    {
        foreach (var (name, definition) in _source.AssetDefinitions)
        {
            assets.Define(name, definition, FileSite($"assets.{name}"), _reader);
        }
        // Runs after all definitions are registered, so an asset can name one that is defined
        // further down; SceneAssets.Get makes that one on demand.
        assets.MakeAll(_reader, FileSite("assets"));
    }

    private void BuildList(SceneNode list, Transform? parent)
    {
        foreach (var entry in list.Items())
        {
            BuildEntry(entry, parent, defaultName: null);
        }
    }

    /// <summary>
    /// Returns null only for an include, which can stand for any number of objects. The default
    /// name serves only Create: a template body that is itself a placement takes its name from its
    /// own template.
    /// </summary>
    private GameObject? BuildEntry(SceneNode node, Transform? parent, string? defaultName)
    {
        if (node.TryGetProperty("include", out var include))
        {
            CheckKeys(node, ["include"], new PathForErrors(parent, null, null), "; an include entry has only \"include\"");
            if (_source.Included(include).Root.TryGetProperty("objects", out var objects))
            {
                BuildList(objects, parent);
            }
            return null;
        }
        return node.TryGetProperty("template", out _) ? Place(node, parent) : Create(node, parent, defaultName);
    }

    private GameObject Create(SceneNode node, Transform? parent, string? defaultName)
    {
        CheckKeys(node, ObjectKeys, new PathForErrors(parent, node, defaultName), null);
        // A template body may leave out its name and then takes the template's, so placing
        // "Bumper" gives an object named "Bumper" unless the placement names it otherwise.
        var name = node.TryGetProperty("name", out var nameNode) ? ReadName(nameNode, parent) : defaultName
            ?? throw Error(node, parent, "an object needs a \"name\"");
        var go = new GameObject(name);
        if (parent is not null)
        {
            // Attached before its values are applied, so errors in them report the full path.
            go.transform.SetParent(parent, worldPositionStays: false);
        }
        // The object is new, so two entries of one type make two components instead of the second
        // changing the first.
        Apply(go, node, matchComponents: false);
        return go;
    }

    private GameObject Place(SceneNode node, Transform? parent)
    {
        CheckKeys(node, PlacementKeys, new PathForErrors(parent, node, null), null);
        node.TryGetProperty("template", out var templateNode);
        var templateName = templateNode.Kind == JsonValueKind.String ? templateNode.Element.GetString()! : "";
        if (!_source.Templates.TryGetValue(templateName, out var body))
        {
            throw Error(templateNode, parent,
                $"unknown template '{templateName}'; known templates: {NearestNames.List(templateName, _source.Templates.Keys)}");
        }
        // If A's body places B and B's body places A, the chain holds A and B when A turns up
        // again, and the message reads "A -> B -> A". Placing one template twice side by side is
        // no cycle, since its name is removed in between.
        if (_templateChain.Contains(templateName))
        {
            throw Error(templateNode, parent, $"template cycle: {string.Join(" -> ", _templateChain)} -> {templateName}");
        }
        // BuildEntry would return null for an include, while the code below needs the one object
        // it built.
        if (body.TryGetProperty("include", out _))
        {
            throw Error(body, parent, $"template '{templateName}' must describe one object, not an include");
        }
        _templateChain.Add(templateName);
        GameObject go;
        try
        {
            go = BuildEntry(body, parent, templateName)!;
        }
        catch (SceneFileException e) when (!e.Problem.Contains("(placing template"))
        {
            // The error points into the template's file; say which placement was being built.
            var at = templateNode.Line is { } line ? $"{templateNode.FilePath}:{line}" : templateNode.FilePath;
            // Keeps the position inside the template and adds where it was placed. The filter lets
            // errors that already carry this text pass, so with nested templates only the
            // innermost placement is named.
            throw new SceneFileException(e.File, e.Line, e.ObjectPath, e.Field, $"{e.Problem} (placing template '{templateName}' at {at})", e.InnerException);
        }
        finally
        {
            // Removed before the placement's own values are applied, so its "children" may place
            // the same template again without counting as a cycle.
            _templateChain.RemoveAt(_templateChain.Count - 1);
        }
        // The placement's values go over the template's, and the overrides follow, so an override
        // path can also reach a child that the placement has just added.
        Apply(go, node, matchComponents: true);
        if (node.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(go, overrides);
        }
        return go;
    }

    private void ApplyOverrides(GameObject instance, SceneNode overrides)
    {
        if (overrides.Kind != JsonValueKind.Object)
        {
            throw Error(overrides, instance.transform, "\"overrides\" maps paths inside the template (\"Child/Grandchild\") to changes");
        }
        // Changes are applied one after another to the same tree: once an override has renamed an
        // object, later paths need its new name.
        foreach (var (path, change) in overrides.Properties())
        {
            var target = instance.transform.Find(path)
                ?? throw _reader.Error(change, SiteOf(instance),
                    $"override path '{path}' names no object inside the template; its children: {ChildNames(instance.transform, path)}");
            CheckKeys(change, ObjectKeys, new PathForErrors(target, null, null), null);
            Apply(target.gameObject, change, matchComponents: true);
        }
    }

    /// <summary>
    /// Lists the descendants by their path relative to this object. Under "/Table" (6 characters)
    /// the path "/Table/Lamp/Bulb" is cut at 7, which leaves "Lamp/Bulb". The object itself must be
    /// left out, because its own path is shorter than the cut.
    /// </summary>
    private static string ChildNames(Transform t, string wanted)
        => NearestNames.List(wanted, t.gameObject.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(c => c != t)
            .Select(c => c.gameObject.Path[(t.gameObject.Path.Length + 1)..]));

    /// <summary>Sets what a description gives, over what the object already has (a template's values).</summary>
    private void Apply(GameObject go, SceneNode node, bool matchComponents)
    {
        var site = SiteOf(go);
        if (node.TryGetProperty("name", out var name))
        {
            go.name = ReadName(name, go.transform.parent);
            site = SiteOf(go);
        }
        if (node.TryGetProperty("tag", out var tag))
        {
            // The value is taken from the result, so the assign callback has nothing to do; the
            // other direct reads here work the same way.
            go.tag = (string)_reader.Read(tag, typeof(string), site.Member("tag"), static _ => { })!;
        }
        if (node.TryGetProperty("layer", out var layer))
        {
            var value = (int)_reader.Read(layer, typeof(int), site.Member("layer"), static _ => { })!;
            go.layer = value is >= 0 and < 32 ? value : throw _reader.Error(layer, site.Member("layer"), "a layer is 0 to 31");
        }
        if (node.TryGetProperty("transform", out var transform))
        {
            ApplyTransform(go.transform, transform, site);
        }
        if (node.TryGetProperty("components", out var components))
        {
            ApplyComponents(go, components, matchComponents, site);
        }
        if (node.TryGetProperty("children", out var children))
        {
            // Children are only added, not matched with those a template made; changing an
            // existing child takes an entry in "overrides".
            BuildList(children, go.transform);
        }
        if (node.TryGetProperty("active", out var active))
        {
            go.SetActive((bool)_reader.Read(active, typeof(bool), site.Member("active"), static _ => { })!);
        }
    }

    private void ApplyTransform(Transform t, SceneNode node, ValueSite site)
    {
        site = site.Member("transform");
        if (node.Kind != JsonValueKind.Object)
        {
            throw _reader.Error(node, site, "\"transform\" is an object with \"position\", \"rotation\" (Euler degrees) and \"scale\"");
        }
        // Checked before anything is set, because a misspelt key would otherwise be ignored and
        // leave the old value in place.
        foreach (var (key, value) in node.Properties())
        {
            if (!TransformKeys.Contains(key))
            {
                throw _reader.Error(value, site.Member(key), $"unknown transform key \"{key}\"; known keys: {string.Join(", ", TransformKeys)}");
            }
        }
        // A missing key leaves the value as it is, so an override that gives only "position" keeps
        // the template's rotation and scale.
        if (node.TryGetProperty("position", out var position))
        {
            t.localPosition = (Vector3)_reader.Read(position, typeof(Vector3), site.Member("position"), static _ => { })!;
        }
        if (node.TryGetProperty("rotation", out var rotation))
        {
            t.localRotation = (Quaternion)_reader.Read(rotation, typeof(Quaternion), site.Member("rotation"), static _ => { })!;
        }
        if (node.TryGetProperty("scale", out var scale))
        {
            t.localScale = (Vector3)_reader.Read(scale, typeof(Vector3), site.Member("scale"), static _ => { })!;
        }
    }

    /// <summary>
    /// Each entry adds a component; on a template instance or override, the n-th entry of a type changes the
    /// n-th component of that type the object already has, and only further entries add.
    /// </summary>
    private void ApplyComponents(GameObject go, SceneNode list, bool matchExisting, ValueSite site)
    {
        if (list.Kind != JsonValueKind.Array)
        {
            throw _reader.Error(list, site.Member("components"), "\"components\" is an array of { \"type\": ..., fields... }");
        }
        // Counts the entries of each type met so far in this list. If the object has two
        // components of a type and the list has three entries for it, numbers 0 and 1 change the
        // existing ones, while number 2 finds none and is added.
        var seen = new Dictionary<Type, int>();
        foreach (var entry in list.Items())
        {
            if (entry.Kind != JsonValueKind.Object || !entry.TryGetProperty("type", out var typeNode) || typeNode.Kind != JsonValueKind.String)
            {
                throw _reader.Error(entry, site.Member("components"), "a component is an object with a \"type\" and its field values");
            }
            var type = SceneComponentTypes.Resolve(typeNode, site, _reader);
            var occurrence = seen.GetValueOrDefault(type);
            seen[type] = occurrence + 1;
            var component = matchExisting ? Existing(go, type, occurrence) : null;
            component ??= Add(go, type, typeNode, site);
            ApplyFields(component, entry, site.Member(type.Name));
        }
    }

    /// <summary>
    /// Compares the exact type, so a component of a derived type is neither matched nor counted.
    /// </summary>
    private static Component? Existing(GameObject go, Type type, int occurrence)
        => go.Components.Where(c => c.GetType() == type).ElementAtOrDefault(occurrence);

    private Component Add(GameObject go, Type type, SceneNode at, ValueSite site)
    {
        try
        {
            return go.AddComponent(type);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps an exception thrown by a constructor; the inner one is reported, at
            // the line of the entry's "type".
            throw new SceneFileException(at.FilePath, at.Line, site.Path, type.Name,
                $"constructing {type.Name} failed: {e.InnerException?.Message}", e.InnerException);
        }
    }

    private void ApplyFields(Component component, SceneNode entry, ValueSite site)
    {
        foreach (var (name, value) in entry.Properties())
        {
            // Already used by ApplyComponents to choose the component, so it is not looked up as a
            // field.
            if (name == "type")
            {
                continue;
            }
            if (name == "enabled")
            {
                component.enabled = (bool)_reader.Read(value, typeof(bool), site.Member("enabled"), static _ => { })!;
                continue;
            }
            var field = _reader.FindField(component.GetType(), name, value, site);
            // A field that holds a reference may get its value only later, in ResolveReferences.
            _reader.AssignField(component, field, value, site.Member(name));
        }
    }

    private void ResolveReferences()
    {
        foreach (var reference in _reader.Pending)
        {
            // A cancelled reference belongs to a field that was assigned again since; resolving it
            // would put the template's value back over the override.
            if (!reference.Cancelled)
            {
                reference.Assign(SceneReferences.Resolve(reference, _scene, _reader));
            }
        }
    }

    private string ReadName(SceneNode node, Transform? parent)
    {
        if (node.Kind != JsonValueKind.String || node.Element.GetString() is not { Length: > 0 } name)
        {
            throw Error(node, parent, $"a name is a non-empty string, got {node.Describe()}");
        }
        // With these two characters kept out of names, a path such as "Table/Lamp" can be split in
        // only one way.
        return name.IndexOfAny(['/', '#']) < 0 ? name : throw Error(node, parent, $"the name '{name}' contains '/' or '#', which reference paths use");
    }

    private static void CheckKeys(SceneNode node, string[] allowed, PathForErrors objectPath, string? note)
    {
        foreach (var property in node.Element.EnumerateObject())
        {
            if (!IsOneOf(property, allowed))
            {
                var key = property.Name;
                node.TryGetProperty(key, out var value);
                // Without a note from the caller, the two placement keys get a hint. They are
                // unknown only where ObjectKeys applies: inside an override, or for "overrides" on
                // an object that has no "template".
                var extra = note ?? (key is "template" or "overrides" ? "; \"template\" and \"overrides\" go on a template placement, not inside an override" : "");
                throw new SceneFileException(value.FilePath, value.Line, objectPath.Make(), null,
                    $"unknown key \"{key}\"{extra}; known keys: {string.Join(", ", allowed)}");
            }
        }
    }

    private static bool IsOneOf(JsonProperty property, string[] names)
    {
        foreach (var name in names)
        {
            // Compares with the JSON text directly, so a string for the key is made only when an
            // error needs it.
            if (property.NameEquals(name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The path of an object for an error found before it exists or while it is changed: made only when an error
    /// needs it (the checks of a load meet every object). With <paramref name="Named"/> it is the path the object
    /// will have under <paramref name="At"/>, else the path of <paramref name="At"/>.
    /// </summary>
    private readonly record struct PathForErrors(Transform? At, SceneNode? Named, string? DefaultName)
    {
        public string? Make()
        {
            if (Named is not { } node)
            {
                return At?.gameObject.Path;
            }
            // A "Lamp" under "/Table" gives "/Table/Lamp", and one without a parent gives "/Lamp".
            // If the name is missing or not a string the default name is used, and without that
            // the parent's path.
            var name = node.TryGetProperty("name", out var n) && n.Kind == JsonValueKind.String ? n.Element.GetString() : DefaultName;
            return name is null ? At?.gameObject.Path : $"{At?.gameObject.Path}/{name}";
        }
    }

    /// <summary>
    /// For problems found where no ValueSite is at hand: file and line come from the node, the path
    /// from the given transform, often the parent because the object does not exist yet.
    /// </summary>
    private SceneFileException Error(SceneNode node, Transform? at, string problem)
        => new(node.FilePath, node.Line, at?.gameObject.Path, null, problem);
}
