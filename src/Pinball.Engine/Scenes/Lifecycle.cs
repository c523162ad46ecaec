namespace Pinball.Engine;

/// <summary>
/// The rules for when hooks run: creation (Awake), becoming live (OnEnable), Start, stopping being live (OnDisable)
/// and destruction. Every activation change goes through here.
/// </summary>
internal static class Lifecycle
{

    /// <summary>Awakens and enables a component on an active, awakened object (AddComponent at run time).</summary>
    public static void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (HookTable.Overrides(c, Hook.Awake))
            {
                Guard(c, Hook.Awake, static x => x.Awake());
            }
        }
        if (c.enabled && !c.Live && !c.IsDestroyed && c.gameObject.activeInHierarchy)
        {
            Enable(c);
        }
    }

    /// <summary>
    /// Creation steps for freshly built objects (a loaded scene, an instantiated copy): every component of every
    /// object active in the hierarchy, in hierarchy order, stably sorted by execution order.
    /// </summary>
    public static void AwakeNewObjects(IEnumerable<GameObject> roots)
    {
        var components = ScratchList<Component>.Rent();
        foreach (var root in roots)
        {
            Collect(root, components);
        }
        AwakeCollected(components);
    }

    /// <summary>As above for one root (an object switched on for the first time, a copy).</summary>
    public static void AwakeNewObjects(GameObject root)
    {
        var components = ScratchList<Component>.Rent();
        Collect(root, components);
        AwakeCollected(components);
    }

    // The hierarchy index breaks ties, so the sort keeps hierarchy order within an execution order; pooled lists,
    // so that an object switched on for the first time in play costs only what its own hooks make.
    private static readonly Comparison<(int Order, int Index, Component Component)> ByExecutionOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private static void AwakeCollected(List<Component> components)
    {
        var ordered = ScratchList<(int Order, int Index, Component Component)>.Rent();
        for (var i = 0; i < components.Count; i++)
        {
            ordered.Add((HookTable.OrderOf(components[i].GetType()), i, components[i]));
        }
        ScratchList<Component>.Return(components);
        ordered.Sort(ByExecutionOrder);
        foreach (var (_, _, c) in ordered)
        {
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
        ScratchList<(int Order, int Index, Component Component)>.Return(ordered);
    }

    /// <summary>
    /// Components of the active part of the subtree that have not woken yet. Walks below objects that woke before,
    /// since a child may have been activated while its parent was off, or a component added while its object was.
    /// </summary>
    private static void Collect(GameObject go, List<Component> into)
    {
        if (!go.activeSelf)
        {
            return;
        }
        go.MarkAwakened();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].Awoken)
            {
                into.Add(components[i]);
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].gameObject, into);
        }
    }

    public static void EnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed || !c.gameObject.activeInHierarchy)
        {
            return;
        }
        if (c.enabled && !c.Live)
        {
            Enable(c);
        }
        else if (!c.enabled && c.Live)
        {
            Disable(c);
        }
    }

    /// <summary>
    /// An object's activeInHierarchy changed, so did that of every descendant whose own flag is on. On activation,
    /// components waking for the first time get Awake and OnEnable first (in creation order), then those that had
    /// woken before get OnEnable, in hierarchy order.
    /// </summary>
    public static void HierarchyActivationChanged(GameObject go, bool active)
    {
        if (Run.Current.IsLoading(go))
        {
            return;
        }
        if (active)
        {
            if (HasUnawakened(go))
            {
                AwakeNewObjects(go);
            }
            EnableSubtree(go);
        }
        else
        {
            DisableSubtree(go);
        }
    }

    /// <summary>Whether an active part of the subtree still waits for its creation step (cheap, allocates nothing).</summary>
    private static bool HasUnawakened(GameObject go)
    {
        if (!go.activeSelf)
        {
            return false;
        }
        if (!go.Awakened)
        {
            return true;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].Awoken)
            {
                return true;
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (HasUnawakened(children[i].gameObject))
            {
                return true;
            }
        }
        return false;
    }

    // Hooks may add components or move children while a subtree is walked, so each level walks a copy; the copies
    // come from a pool so that switching objects on and off allocates nothing once the pool has grown.
    private static void EnableSubtree(GameObject go)
    {
        if (!go.activeSelf)
        {
            return;
        }
        var components = ScratchList<Component>.Rent(go.Components);
        foreach (var c in components)
        {
            if (c.Awoken && c.enabled && !c.Live && !c.IsDestroyed && go.activeInHierarchy)
            {
                Enable(c);
            }
        }
        ScratchList<Component>.Return(components);
        var children = ScratchList<Transform>.Rent(go.transform.Children);
        foreach (var child in children)
        {
            EnableSubtree(child.gameObject);
        }
        ScratchList<Transform>.Return(children);
    }

    private static void DisableSubtree(GameObject go)
    {
        var components = ScratchList<Component>.Rent(go.Components);
        foreach (var c in components)
        {
            if (c.Live)
            {
                Disable(c);
            }
            Run.Current.Coroutines.StopAll(c);
            Run.Current.DelayedCalls.StopAll(c);
        }
        ScratchList<Component>.Return(components);
        var children = ScratchList<Transform>.Rent(go.transform.Children);
        foreach (var child in children)
        {
            if (child.gameObject.activeSelf)
            {
                DisableSubtree(child.gameObject);
            }
        }
        ScratchList<Transform>.Return(children);
    }

    public static void Enable(Component c)
    {
        c.Live = true;
        if (HookTable.Overrides(c, Hook.OnEnable))
        {
            Guard(c, Hook.OnEnable, static x => x.OnEnable());
        }
        if (!c.Live)
        {
            return;
        }
        if (c.Started)
        {
            Run.Current.RegisterHooks(c);
        }
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            Run.Current.PendingStarts.Add(c);
        }
    }

    public static void Disable(Component c)
    {
        c.Live = false;
        Run.Current.UnregisterHooks(c);
        if (HookTable.Overrides(c, Hook.OnDisable))
        {
            Guard(c, Hook.OnDisable, static x => x.OnDisable());
        }
    }

    /// <summary>Runs Start for components that became live since the last call, then lets them receive per-frame hooks.</summary>
    public static void RunPendingStarts()
    {
        var pending = Run.Current.PendingStarts;
        while (pending.Count > 0)
        {
            var batch = ScratchList<Component>.Rent(pending);
            pending.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (!c.Live || c.Started)
                {
                    continue;
                }
                c.Started = true;
                if (HookTable.Overrides(c, Hook.Start))
                {
                    Guard(c, Hook.Start, static x => x.Start());
                }
                if (c.Live)
                {
                    Run.Current.RegisterHooks(c);
                }
            }
            ScratchList<Component>.Return(batch);
        }
    }

    /// <summary>Destroys a component now: OnDisable if live, OnDestroy if it had awoken.</summary>
    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.Live)
        {
            Disable(c);
        }
        Run.Current.Coroutines.StopAll(c);
        Run.Current.DelayedCalls.StopAll(c);
        if (c.Awoken && HookTable.Overrides(c, Hook.OnDestroy))
        {
            Guard(c, Hook.OnDestroy, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
    }

    public static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (go.activeInHierarchy && go.Awakened)
        {
            DisableSubtree(go);
        }
        DestroyTree(go);
        var t = go.transform;
        if (t.parent is not null)
        {
            t.parent.RemoveChildOnDestroy(t);
        }
        else
        {
            go.scene?.RemoveRoot(go);
        }
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray())
        {
            DestroyTree(child.gameObject);
        }
        foreach (var c in go.Components.ToArray())
        {
            DestroyComponent(c);
        }
        go.IsDestroyed = true;
    }

    /// <summary>A hook that throws is logged with its object and the frame goes on, as engines do.</summary>
    public static void Guard(Component c, Hook hook, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            CaughtErrors.Report(e, $"{hook} of {c.GetType().Name} on {SafePath(c)}");
        }
    }

    /// <summary>As above, for a hook called through a static lambda (no delegate is made per call).</summary>
    public static void Guard(Component c, Hook hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            CaughtErrors.Report(e, $"{hook} of {c.GetType().Name} on {SafePath(c)}");
        }
    }

    private static string SafePath(Component c)
    {
        try
        {
            return c.gameObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }
}
