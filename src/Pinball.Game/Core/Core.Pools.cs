namespace Pinball;

public sealed partial class Core
{
    /// <summary>The pools by template name; made by the first <see cref="CreatePool"/>.</summary>
    public static ref Dictionary<string, PoolController>? pools => ref GameRegistry.Current.pools;

    /// <summary>Makes a pool of <paramref name="number"/> copies of the template, named after it; a second pool of the same name is not made.</summary>
    public static void CreatePool(GameObject template, int number)
    {
        pools ??= new Dictionary<string, PoolController>();
        if (pools.ContainsKey(template.name))
        {
            return;
        }
        var go = new GameObject("pool___" + template.name);
        var pool = go.AddComponent<PoolController>();
        pool.Init(template, number);
        pools[template.name] = pool;
    }

    /// <summary>A copy taken from the pool of that name, at the scene root; null (and a logged error) when there is no such pool.</summary>
    public static GameObject? GetFromPool(string name)
        => FindPool(name)?.Get(null);

    public static T? GetFromPool<T>(string name) where T : class
        => GetFromPool(name)?.GetComponent<T>();

    /// <summary>Gives the object back to the pool named like it.</summary>
    public static void ReturnToPool(GameObject item)
        => FindPool(item.name)?.Return(item);

    private static PoolController? FindPool(string name)
    {
        if (pools is not null && pools.TryGetValue(name, out var pool))
        {
            return pool;
        }
        Debug.LogError("there is no pool with the name " + name);
        return null;
    }
}
