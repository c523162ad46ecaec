/*
 * Builds the JSON tree of a scene and turns it into indented text. ToJson writes the physics
 * settings, the asset definitions and then the root objects; WriteObject recurses through the
 * children, and WriteComponent compares fields with a fresh instance of the type. One
 * SceneValueWriter, holding the scene's assets, converts the values throughout. Except for the
 * physics settings, parts equal to their defaults are mostly left out, so a missing key means the
 * default. A name or value that cannot be written throws and ends the whole write.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinball.Engine;

/// <summary>
/// Writes a loaded scene in the scene file format: physics settings, the named assets as they were defined, and
/// every object with its transform and components. Templates and includes come out expanded; component fields
/// are written where they differ from the type's defaults.
/// </summary>
public static class SceneWriter
{
    // Relaxed escaping keeps quotes and the UI's Chinese text readable in written files.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(Scene scene) => ToJson(scene).ToJsonString(Indented);

    /// <summary>
    /// The text is complete before File.WriteAllText opens the file, so a scene that cannot be
    /// written leaves an existing file untouched.
    /// </summary>
    public static void WriteFile(Scene scene, string path) => File.WriteAllText(path, Write(scene) + "\n");

    public static JsonObject ToJson(Scene scene)
    {
        var assets = scene.GetService<SceneAssets>();
        var values = new SceneValueWriter(assets);
        var root = new JsonObject
        {
            ["physics"] = values.WriteFields(scene.physicsSettings, "physics"),
        };
        // The pattern also fails for null, so a scene without an asset table, or with an empty
        // one, gets no "assets" key.
        if (assets is { Names.Count: > 0 })
        {
            var section = new JsonObject();
            foreach (var name in assets.Names)
            {
                // Parsed from the stored definition, not from the live asset, so changes made to
                // the asset at run time do not reach the file.
                section[name] = JsonNode.Parse(assets.DefinitionJson(name), documentOptions: SceneFile.DocumentOptions);
            }
            root["assets"] = section;
        }
        var objects = new JsonArray();
        foreach (var go in scene.RootObjects)
        {
            if (!go.IsDestroyed)
            {
                objects.Add(WriteObject(go, values));
            }
        }
        root["objects"] = objects;
        return root;
    }

    private static JsonObject WriteObject(GameObject go, SceneValueWriter values)
    {
        // Paths use '/' between names, so a name containing one would read as two levels.
        if (go.name.Length == 0 || go.name.IndexOfAny(['/', '#']) >= 0)
        {
            throw new InvalidOperationException($"cannot write {go.Path}: a scene file's object names are non-empty and free of '/' and '#'");
        }
        var obj = new JsonObject { ["name"] = go.name };
        if (go.tag != GameObject.Untagged)
        {
            obj["tag"] = go.tag;
        }
        if (go.layer != 0)
        {
            obj["layer"] = go.layer;
        }
        // Uses the object's own flag, not its state in the hierarchy: a child that is inactive
        // just because its parent is gets no "active" key.
        if (!go.activeSelf)
        {
            obj["active"] = false;
        }
        if (WriteTransform(go.transform, values) is { } transform)
        {
            obj["transform"] = transform;
        }
        var components = new JsonArray();
        foreach (var c in go.Components)
        {
            // The transform has its own "transform" key, so it must not appear again among the
            // components.
            if (c is not Transform && !c.IsDestroyed)
            {
                components.Add(WriteComponent(c, values));
            }
        }
        if (components.Count > 0)
        {
            obj["components"] = components;
        }
        var children = new JsonArray();
        foreach (var child in go.transform.Children)
        {
            if (!child.gameObject.IsDestroyed)
            {
                children.Add(WriteObject(child.gameObject, values));
            }
        }
        if (children.Count > 0)
        {
            obj["children"] = children;
        }
        return obj;
    }

    /// <summary>
    /// Returns null when all three parts are at their defaults, and the caller then omits the key.
    /// With zero position, identity rotation and scale (2, 2, 2), the result holds "scale" alone.
    /// </summary>
    private static JsonObject? WriteTransform(Transform t, SceneValueWriter values)
    {
        var obj = new JsonObject();
        if (t.localPosition != Vector3.Zero)
        {
            obj["position"] = values.Write(t.localPosition, "transform.position");
        }
        if (t.localRotation != Quaternion.Identity)
        {
            obj["rotation"] = values.Write(t.localRotation, "transform.rotation");
        }
        if (t.localScale != Vector3.One)
        {
            obj["scale"] = values.Write(t.localScale, "transform.scale");
        }
        return obj.Count > 0 ? obj : null;
    }

    private static JsonObject WriteComponent(Component c, SceneValueWriter values)
    {
        var type = c.GetType();
        // Must stay ahead of the enabled flag and the field loop, so that anything the component
        // updates in this call is what gets written.
        c.BeforeFieldsRead();
        // Gives the simple type name, or the full name when registered component types share the
        // simple one.
        var obj = new JsonObject { ["type"] = TypeIndex.ComponentSceneName(type) };
        if (!c.enabled)
        {
            obj["enabled"] = false;
        }
        var defaults = DefaultInstance(type);
        foreach (var f in ConfiguredFields.Of(type))
        {
            var where = $"{c.gameObject.Path}, field {type.Name}.{f.Name}";
            var value = values.Write(f.GetValue(c), where);
            // Compares the written JSON, not the objects, so lists and plain data count as equal
            // by content, and rotations as equal once rounded. Without a default instance, every
            // configured field is written.
            if (defaults is null || !JsonNode.DeepEquals(value, DefaultValue(defaults, f, values)))
            {
                obj[f.Name] = value;
            }
        }
        return obj;
    }

    /// <summary>A fresh instance to compare against; a component's constructor runs no hooks, so this is safe.</summary>
    private static object? DefaultInstance(Type type)
    {
        try
        {
            // A non-public parameterless constructor will do. A type without one, or whose
            // constructor throws, yields null; other exceptions pass through.
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            return null;
        }
    }

    private static JsonNode? DefaultValue(object defaults, System.Reflection.FieldInfo f, SceneValueWriter values)
    {
        try
        {
            // The bare field name is enough as a label here, since the error it would appear in is
            // caught below.
            return values.Write(f.GetValue(defaults), f.Name);
        }
        catch (InvalidOperationException)
        {
            // A default that cannot be written (an unnamed asset) differs from anything written.
            return JsonValue.Create("\u0000 unwritable default");
        }
    }
}
