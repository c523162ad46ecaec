/*
 * Turns the path of a PendingReference into the object or component its field expects, and builds
 * such paths for components. Resolve splits the text at '#', walks transforms to the game object,
 * looks up the component if one is named, and fits the result to the expected type. Paths are
 * walked over live objects, so these must be built before Resolve runs. Failures go through Fail,
 * which reports them at the place where the value was read. Both directions compare type names
 * with TypeMatches, and the class keeps no state.
 */
namespace Pinball.Engine;

/// <summary>
/// Resolves reference paths of scene files. A path names an object, optionally followed by "#Type" (or
/// "#Type[n]" for the n-th such component) for a component on it:
/// <list type="bullet">
/// <item>"/Desk/Flippers/Left" from a root of the scene being loaded (then of the other loaded scenes);</item>
/// <item>"./Bulb", "../Sibling/Child", "." relative to the object holding the field;</item>
/// <item>"#Lamp" a component on the holding object itself.</item>
/// </list>
/// A type name matches the component's type or any of its base types and interfaces. A component-typed field given
/// an object path alone gets that object's first component of the field's type.
/// </summary>
internal static class SceneReferences
{
    /// <summary>
    /// The result is an instance of r.Expected and not null; whatever does not fit throws.
    /// </summary>
    public static object Resolve(PendingReference r, Scene scene, SceneValueReader reader)
    {
        var (objectPart, typeName, index) = Split(r, reader);
        var go = FindObject(r, objectPart, scene, reader);
        Component? component = typeName is null ? null : FindComponent(r, go, typeName, index, reader);
        return Convert(r, go, component, reader);
    }

    /// <summary>The path the writer gives a component: its object's path, "#" and its type name, with an index if needed.</summary>
    public static string PathOf(Component c)
    {
        // A Transform is written as the bare object path, so reading it back relies on Convert
        // looking up a component by the field's type.
        if (c is Transform)
        {
            return c.gameObject.Path;
        }
        var name = TypeIndex.ComponentSceneName(c.GetType());
        // The index counts live components that match the name through a base type or interface
        // too. If a component derived from Lamp stands before a plain Lamp, and the name is
        // "Lamp", the plain one has index 1 and is written "#Lamp[1]".
        var matches = c.gameObject.Components.Where(x => !x.IsDestroyed && TypeMatches(x.GetType(), name)).ToList();
        var i = matches.IndexOf(c);
        // Index 0 is left out because Split reads a missing index as 0.
        return i == 0 ? $"{c.gameObject.Path}#{name}" : $"{c.gameObject.Path}#{name}[{i}]";
    }

    /// <summary>
    /// Cuts at the first '#', then at the first '['. "/Desk#Lamp[2]" gives ("/Desk", "Lamp", 2) and
    /// "#Lamp" gives ("", "Lamp", 0). Without '#' the type name is null, which makes Resolve skip
    /// the component lookup.
    /// </summary>
    private static (string ObjectPart, string? TypeName, int Index) Split(PendingReference r, SceneValueReader reader)
    {
        var hash = r.Path.IndexOf('#');
        if (hash < 0)
        {
            return (r.Path, null, 0);
        }
        var objectPart = r.Path[..hash];
        var typePart = r.Path[(hash + 1)..];
        var index = 0;
        var bracket = typePart.IndexOf('[');
        if (bracket >= 0)
        {
            // The closing bracket must be tested first: for "Lamp[" the slice would end before it
            // starts and throw an exception without a file position. "Lamp[]", "Lamp[x]" and
            // "Lamp[-1]" fail on the number.
            if (!typePart.EndsWith(']') || !int.TryParse(typePart[(bracket + 1)..^1], out index) || index < 0)
            {
                throw Fail(r, reader, "a component index is written \"#Type[n]\" with n from 0");
            }
            typePart = typePart[..bracket];
        }
        // Tested after the index is cut off, so "#[1]" is refused as well as "#".
        if (typePart.Length == 0)
        {
            throw Fail(r, reader, "'#' must be followed by a component type name");
        }
        return (objectPart, typePart, index);
    }

    private static GameObject FindObject(PendingReference r, string path, Scene scene, SceneValueReader reader)
    {
        if (path.StartsWith('/'))
        {
            return FindAbsolute(r, path, scene, reader);
        }
        // Needed only from here on, so absolute paths also work for values without a holding
        // object.
        var holder = r.Site.Holder ?? throw Fail(r, reader, "a relative reference needs an object to start from; use a path from the root (\"/Root/Child\")");
        if (path.Length == 0)
        {
            return holder;
        }
        // A bare "Bulb" could mean a root or a child, so it is refused and the message offers both
        // spellings.
        if (path != "." && path != ".." && !path.StartsWith("./") && !path.StartsWith("../"))
        {
            throw Fail(r, reader, $"a reference path starts with '/', './', '../' or '#'; did you mean \"/{path}\" or \"./{path}\"?");
        }
        var at = holder.transform;
        // Empty parts are dropped, so doubled and trailing slashes do no harm: "../Sibling/" walks
        // "..", then "Sibling".
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                // The throw runs before the assignment, so the message can still name the root
                // that was reached.
                at = at.parent ?? throw Fail(r, reader, $"'..' goes above the root object {at.gameObject.Path}");
                continue;
            }
            at = Child(r, at, part, reader);
        }
        return at.gameObject;
    }

    private static GameObject FindAbsolute(PendingReference r, string path, Scene scene, SceneValueReader reader)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            throw Fail(r, reader, "\"/\" names no object");
        }
        // Roots of the scene being loaded win over roots of the same name in other scenes. Among
        // equal names the first one is taken.
        var root = scene.RootObjects.FirstOrDefault(g => g.name == parts[0])
            ?? Run.Current.Scenes.SelectMany(s => s.RootObjects).FirstOrDefault(g => g.name == parts[0] && !g.IsDestroyed)
            ?? throw Fail(r, reader, $"unresolved reference '{r.Path}': no root object '{parts[0]}'; roots: "
                + NearestNames.List(parts[0], scene.RootObjects.Select(g => g.name)));
        var at = root.transform;
        foreach (var part in parts.Skip(1))
        {
            at = Child(r, at, part, reader);
        }
        return at.gameObject;
    }

    /// <summary>
    /// Looks at direct children only and takes the first whose name matches exactly, including
    /// case; a later sibling of the same name cannot be reached by path.
    /// </summary>
    private static Transform Child(PendingReference r, Transform parent, string name, SceneValueReader reader)
    {
        foreach (var c in parent.Children)
        {
            if (c.gameObject.name == name)
            {
                return c;
            }
        }
        throw Fail(r, reader, $"unresolved reference '{r.Path}': {parent.gameObject.Path} has no child '{name}'; its children: "
            + NearestNames.List(name, parent.Children.Select(c => c.gameObject.name)));
    }

    private static Component FindComponent(PendingReference r, GameObject go, string typeName, int index, SceneValueReader reader)
    {
        var matches = go.Components.Where(c => TypeMatches(c.GetType(), typeName)).ToList();
        if (index < matches.Count)
        {
            return matches[index];
        }
        // The message counts from 1 while the index counts from 0: "#Lamp[2]" on an object with
        // two lamps reports fewer than 3.
        var what = index == 0 ? $"no {typeName}" : $"fewer than {index + 1} {typeName} components";
        throw Fail(r, reader, $"unresolved reference '{r.Path}': {go.Path} has {what}; its components: {ComponentList(go)}");
    }

    /// <summary>
    /// The walk stops before EngineObject, so that class name is no match for a component. Nested
    /// types have a '+' in their full name, and the replacement lets a path write "Outer.Inner"
    /// with a dot. Interfaces are not on the base type chain and need their own test.
    /// </summary>
    private static bool TypeMatches(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name || t.FullName?.Replace('+', '.') == name)
            {
                return true;
            }
        }
        return type.GetInterfaces().Any(i => i.Name == name || i.FullName == name);
    }

    private static object Convert(PendingReference r, GameObject go, Component? component, SceneValueReader reader)
    {
        var expected = r.Expected;
        // A GameObject field takes the object even when the path names a component; Resolve has by
        // then checked that the component exists.
        if (expected == typeof(GameObject))
        {
            return go;
        }
        if (component is not null)
        {
            return expected.IsInstanceOfType(component)
                ? component
                : throw Fail(r, reader, $"'{r.Path}' is a {component.GetType().Name}, not a {expected.Name}");
        }
        // A field typed as a base class or interface of GameObject gets the object itself, but
        // only if the path named no component.
        if (expected.IsAssignableFrom(typeof(GameObject)))
        {
            return go;
        }
        return go.GetComponent(expected)
            ?? throw Fail(r, reader, $"'{r.Path}' has no component of type {expected.Name}; its components: {ComponentList(go)}");
    }

    private static string ComponentList(GameObject go) => string.Join(", ", go.Components.Select(c => c.GetType().Name));

    private static SceneFileException Fail(PendingReference r, SceneValueReader reader, string problem)
        => reader.Error(r.Node, r.Site, problem);
}
