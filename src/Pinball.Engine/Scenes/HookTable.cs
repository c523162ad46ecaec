using System.Collections.Concurrent;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// Which hooks a component type overrides, and its creation order; found once per type by reflection.
/// </summary>
public static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hook> Hooks = new();
    private static readonly ConcurrentDictionary<Type, int> Orders = new();
    private static readonly Dictionary<string, Hook> HooksByName = Enum.GetValues<Hook>().Where(h => h != Hook.None).ToDictionary(h => h.ToString());

    public static Hook Of(Type type) => Hooks.GetOrAdd(type, Find);

    /// <summary>Finds the type's hooks and order now, if not found before (reflection allocates).</summary>
    public static void Prepare(Type type)
    {
        _ = Of(type);
        _ = OrderOf(type);
    }

    public static bool Overrides(Component c, Hook hook) => (Of(c.GetType()) & hook) != 0;

    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> value, 0 when it has none.</summary>
    public static int OrderOf(Type type) => Orders.GetOrAdd(type,
        t => t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0);

    private static Hook Find(Type type)
    {
        // One pass over the type's methods: the scene's load finds the hooks of every component type it meets.
        var result = Hook.None;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (HooksByName.TryGetValue(m.Name, out var hook) && m.IsVirtual && m.DeclaringType != typeof(Component)
                && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                result |= hook;
            }
        }
        return result;
    }
}
