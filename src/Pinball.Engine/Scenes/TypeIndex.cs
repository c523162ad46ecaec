using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// Types that scene files may name: those of the assemblies in <see cref="SceneAssemblies"/>, by simple name.
/// Rebuilt when another assembly is registered.
/// </summary>
internal static class TypeIndex
{
    private static readonly object Gate = new();
    private static int _builtVersion = -1;
    private static Dictionary<string, List<Type>> _bySimpleName = new();
    private static Dictionary<string, Type> _byFullName = new();
    private static List<string> _componentNames = new();

    /// <summary>Every concrete component type's simple name (the names a scene can use).</summary>
    public static IReadOnlyList<string> ComponentNames
    {
        get
        {
            Refresh();
            return _componentNames;
        }
    }

    /// <summary>Types with this simple name, or the one type with this full name ("Ns.Outer+Inner" or "Ns.Outer.Inner").</summary>
    public static IReadOnlyList<Type> Named(string name)
    {
        Refresh();
        if (_bySimpleName.TryGetValue(name, out var list))
        {
            return list;
        }
        return _byFullName.TryGetValue(name, out var t) || _byFullName.TryGetValue(name.Replace('+', '.'), out t) ? [t] : [];
    }

    public static bool IsSceneComponent(Type t)
        => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t != typeof(Transform);

    /// <summary>The name a scene file uses for a component type: the simple name unless another component type shares it.</summary>
    public static string ComponentSceneName(Type type) => Named(type.Name).Count(IsSceneComponent) == 1 ? type.Name : type.FullName!;

    private static void Refresh()
    {
        lock (Gate)
        {
            var assemblies = SceneAssemblies.Snapshot(out var version);
            if (version == _builtVersion)
            {
                return;
            }
            Build(assemblies);
            _builtVersion = version;
        }
    }

    /// <summary>
    /// Loaded assemblies that use the engine but are not registered, holding a component type of this simple
    /// name: what a scene-load error names when a host forgot a registration.
    /// </summary>
    public static IReadOnlyList<Assembly> UnregisteredHoldersOf(string componentName)
    {
        var engineName = typeof(Component).Assembly.GetName().Name;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !SceneAssemblies.IsRegistered(a) && a.GetReferencedAssemblies().Any(r => r.Name == engineName))
            .Where(a => TypesOf(a).Any(t => (t.Name == componentName || t.FullName == componentName) && IsSceneComponent(t)))
            .ToList();
    }

    private static void Build(Assembly[] assemblies)
    {
        var bySimple = new Dictionary<string, List<Type>>();
        var byFull = new Dictionary<string, Type>();
        var components = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var t in TypesOf(assembly))
            {
                if (t.ContainsGenericParameters || t.Name.Contains('<'))
                {
                    continue;
                }
                if (!bySimple.TryGetValue(t.Name, out var list))
                {
                    bySimple[t.Name] = list = new List<Type>();
                }
                list.Add(t);
                byFull.TryAdd(t.FullName!, t);
                byFull.TryAdd(t.FullName!.Replace('+', '.'), t);
                if (IsSceneComponent(t))
                {
                    components.Add(t.Name);
                }
            }
        }
        _bySimpleName = bySimple;
        _byFullName = byFull;
        _componentNames = components.ToList();
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null).ToArray()!;
        }
    }
}
