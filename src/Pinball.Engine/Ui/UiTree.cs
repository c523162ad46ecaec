namespace Pinball.Engine;

/// <summary>Depth-first walks of a UI tree that allocate nothing (indexed loops, caller's list).</summary>
internal static class UiTree
{
    /// <summary>Appends the live-object components of type T from <paramref name="root"/> down, parents before children.</summary>
    public static void Collect<T>(GameObject root, List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !root.activeInHierarchy)
        {
            return;
        }
        Walk(root, results, includeInactive);
    }

    private static void Walk<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeSelf))
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
        var transform = go.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            Walk(transform.GetChild(i).gameObject, results, includeInactive);
        }
    }
}
