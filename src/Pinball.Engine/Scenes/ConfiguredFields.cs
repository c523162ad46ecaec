using System.Collections.Concurrent;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// The configured fields of a type: public instance fields not marked [NonSerialized], and non-public ones marked
/// [SerializeField], from the most derived type down to (not including) the engine's base classes.
/// These are what scene files set and what Instantiate copies.
/// </summary>
public static class ConfiguredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Find);

    public static FieldInfo? Find(Type type, string fieldName)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == fieldName)
            {
                return f;
            }
        }
        return null;
    }

    private static FieldInfo[] Find(Type type)
    {
        var result = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
                {
                    continue;
                }
                var configured = f.IsPublic ? !f.IsDefined(typeof(NonSerializedAttribute)) : f.IsDefined(typeof(SerializeFieldAttribute));
                if (configured && seen.Add(f.Name))
                {
                    result.Add(f);
                }
            }
        }
        return result.ToArray();
    }
}
