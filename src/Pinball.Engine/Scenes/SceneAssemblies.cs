using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// The assemblies whose types scene files may name (components, asset types): the engine's always, and every
/// assembly the host registers before it loads a scene (the executable, the tests and the benchmarks register
/// the game's). Nothing else is searched, whatever else happens to be loaded.
/// </summary>
/// <remarks>A registration holds for the whole process; a new run keeps it.</remarks>
public static class SceneAssemblies
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> List = [typeof(Component).Assembly];

    /// <summary>Grows with every new registration, so the type index knows when to rebuild.</summary>
    private static int _version;

    /// <summary>Lets scene files name the types of <paramref name="assembly"/>; registering one twice does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!List.Contains(assembly))
            {
                List.Add(assembly);
                _version++;
            }
        }
    }

    /// <summary>The engine's assembly first, then the registered ones in the order they were registered.</summary>
    public static IReadOnlyList<Assembly> Registered
    {
        get
        {
            lock (Gate)
            {
                return List.ToArray();
            }
        }
    }

    /// <summary>The registered assemblies and the registration count they belong to, read together.</summary>
    /// <summary>
    /// Indexes the registered assemblies' types (the names scene files use) on a worker thread now, so the first
    /// scene load finds the index made. A load before the worker is done waits for it.
    /// </summary>
    public static void IndexAhead() => Task.Run(() => TypeIndex.Named(""));

    internal static Assembly[] Snapshot(out int version)
    {
        lock (Gate)
        {
            version = _version;
            return List.ToArray();
        }
    }

    public static bool IsRegistered(Assembly assembly)
    {
        lock (Gate)
        {
            return List.Contains(assembly);
        }
    }
}
