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
        var result = Hook.None;
        foreach (var hook in Enum.GetValues<Hook>())
        {
            if (hook == Hook.None)
            {
                continue;
            }
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name == hook.ToString() && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)
                    && m.DeclaringType != typeof(Component))
                {
                    result |= hook;
                    break;
                }
            }
        }
        return result;
    }
}
