using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Pinball.Engine;

/// <summary>
/// How scene files read and write values of types the loader does not know itself: looks, meshes, clips, fonts.
/// An engine area registers a converter for its type, best in that type's static constructor (the loader runs a
/// field type's static constructor before it looks for a converter), or anywhere before the first scene loads.
/// </summary>
/// <remarks>
/// A converter's reader receives the value as written in the file: a string (a built-in name, a resource path) or
/// an object or array. A string that names an entry of the scene's "assets" section never reaches the reader: the
/// field gets that shared asset. An "assets" entry <c>{ "type": "Material", ... }</c> is made by the reader of the
/// type named there, with the whole entry as its value. The writer turns a value back into JSON for the scene
/// writer, or returns null if it cannot; named assets are always written by name.
/// </remarks>
public static class SceneValueConverters
{
    private static readonly Dictionary<Type, Entry> Entries = new();

    internal sealed record Entry(Type Type, Func<SceneValueContext, object?> Read, Func<object, JsonNode?>? Write);

    public static void Register<T>(Func<SceneValueContext, T> read, Func<T, JsonNode?>? write = null)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (Entries)
        {
            Entries[typeof(T)] = new Entry(typeof(T), ctx => read(ctx), write is null ? null : v => write((T)v));
        }
    }

    public static void Unregister<T>()
    {
        lock (Entries)
        {
            Entries.Remove(typeof(T));
        }
    }

    public static bool IsRegistered(Type type) => Find(type) is not null;

    /// <summary>The converter for <paramref name="type"/> or its nearest registered base type.</summary>
    internal static Entry? Find(Type type)
    {
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum)
        {
            return null;
        }
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        lock (Entries)
        {
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (Entries.TryGetValue(t, out var e))
                {
                    return e;
                }
            }
        }
        return null;
    }

    /// <summary>The registered type an "assets" entry names by its simple or full name.</summary>
    internal static Entry? FindByName(string typeName)
    {
        foreach (var t in TypeIndex.Named(typeName))
        {
            var e = Find(t);
            if (e is not null && e.Type == t)
            {
                return e;
            }
        }
        return null;
    }

    internal static IEnumerable<string> RegisteredNames()
    {
        lock (Entries)
        {
            return Entries.Keys.Select(t => t.Name).ToList();
        }
    }
}
