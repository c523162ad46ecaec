using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// Types that scene files may name: those of the engine and of every loaded assembly that references it (the game,
/// tests), by simple name. Rebuilt when more assemblies are loaded.
/// </summary>
internal static class TypeIndex
{
    private static readonly object Gate = new();
    private static int _assemblyCount = -1;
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
            EnsureEntryReferencesLoaded();
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length == _assemblyCount)
            {
                return;
            }
            _assemblyCount = assemblies.Length;
            Build(assemblies);
        }
    }

    private static bool _entryLoaded;

    /// <summary>The game assembly may not be loaded yet when the first scene loads; its components must still be found.</summary>
    private static void EnsureEntryReferencesLoaded()
    {
        if (_entryLoaded)
        {
            return;
        }
        _entryLoaded = true;
        var entry = Assembly.GetEntryAssembly();
        if (entry is null)
        {
            return;
        }
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try
            {
                Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // Not every reference is present at run time (facades, optional parts); none of those hold components.
            }
        }
    }

    private static void Build(Assembly[] assemblies)
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var bySimple = new Dictionary<string, List<Type>>();
        var byFull = new Dictionary<string, Type>();
        var components = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly != engine && !assembly.GetReferencedAssemblies().Any(r => r.Name == engineName))
            {
                continue;
            }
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
