/*
 * Keeps the engine's scenes, hook lists, destroy queue, schedulers and messages as static state
 * shared by all callers in the process. Reset returns that state to empty and has to run before a
 * new run. Objects enter by RegisterNew, which chooses a scene from the load target, the active
 * scene or a default one. They leave by QueueDestroy followed by FlushDestroyed, which hands the
 * work to Lifecycle. Two events tell subscribers about deactivated objects and destroyed
 * components.
 */
namespace Pinball.Engine;

/// <summary>
/// The engine's one live world: loaded scenes, the per-frame hook lists, pending starts, the destroy queue,
/// routines and messages. Everything runs on the main thread; hosts reset it when they start.
/// </summary>
internal static class Runtime
{
    private static readonly List<Scene> LoadedScenes = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    /// <summary>
    /// Guards DestroyQueue against duplicates, while the list keeps the order. Reference comparison
    /// means two distinct objects stay distinct whatever their Equals says.
    /// </summary>
    private static readonly HashSet<EngineObject> DestroyQueued = new(ReferenceEqualityComparer.Instance);
    private static Scene? _persistent;
    /// <summary>
    /// Non-null only while _loadingDepth is above zero; the most recent BeginLoading sets it.
    /// </summary>
    private static Scene? _loadingTarget;
    private static int _loadingDepth;

    public static readonly HookList FixedUpdates = new();
    public static readonly HookList Updates = new();
    public static readonly HookList LateUpdates = new();
    public static readonly List<Component> PendingStarts = new();
    public static readonly CoroutineScheduler Coroutines = new();
    public static readonly DelayedCallScheduler DelayedCalls = new();
    public static readonly MessageQueue Messages = new();

    /// <summary>Raised when an object stops being active in the hierarchy (physics ends its overlaps).</summary>
    public static event Action<GameObject>? Deactivated;
    /// <summary>Raised when a component is destroyed (physics removes its body).</summary>
    public static event Action<Component>? ComponentDestroyed;

    /// <summary>
    /// Setting this does not add the scene to LoadedScenes; that takes a call to AddScene.
    /// </summary>
    public static Scene? ActiveScene { get; set; }

    /// <summary>
    /// A live view of the list, not a copy, so adding or removing a scene inside a foreach over it
    /// throws.
    /// </summary>
    public static IReadOnlyList<Scene> Scenes => LoadedScenes;

    /// <summary>Drops every scene, object, routine and message; the start of a new run.</summary>
    public static void Reset()
    {
        LoadedScenes.Clear();
        DestroyQueue.Clear();
        DestroyQueued.Clear();
        FixedUpdates.Clear();
        Updates.Clear();
        LateUpdates.Clear();
        PendingStarts.Clear();
        Coroutines.Clear();
        DelayedCalls.Clear();
        Messages.Clear();
        _persistent = null;
        _loadingTarget = null;
        _loadingDepth = 0;
        ActiveScene = null;
        // Clearing the events removes their subscribers, so anything that listens must subscribe
        // again after a reset.
        Deactivated = null;
        ComponentDestroyed = null;
        Time.Reset();
    }

    /// <summary>
    /// Safe to repeat for a listed scene: its place is kept and isLoaded is set again.
    /// </summary>
    public static void AddScene(Scene scene)
    {
        if (!LoadedScenes.Contains(scene))
        {
            // The persistent scene stays last, so hierarchy order lists the loaded scene's objects first.
            var at = _persistent is not null && LoadedScenes.Contains(_persistent) ? LoadedScenes.IndexOf(_persistent) : LoadedScenes.Count;
            LoadedScenes.Insert(at, scene);
        }
        scene.isLoaded = true;
    }

    public static void RemoveScene(Scene scene)
    {
        // Removing the active scene leaves none active, and the next RegisterNew outside a load
        // then makes a default scene.
        LoadedScenes.Remove(scene);
        scene.isLoaded = false;
        if (ActiveScene == scene)
        {
            ActiveScene = null;
        }
    }

    public static Scene Persistent
    {
        get
        {
            if (_persistent is null)
            {
                // Made on first use. AddScene sees _persistent set but not yet listed, and so
                // appends it at the end.
                _persistent = new Scene("DontDestroyOnLoad");
                AddScene(_persistent);
            }
            return _persistent;
        }
    }

    /// <summary>Objects created between <see cref="BeginLoading"/> and <see cref="EndLoading"/> wait for their creation step.</summary>
    public static void BeginLoading(Scene target)
    {
        _loadingDepth++;
        _loadingTarget = target;
    }

    public static void EndLoading()
    {
        // Loads may nest: two BeginLoading calls need two EndLoading calls before the target is
        // cleared. An extra call leaves the depth at zero.
        _loadingDepth = Math.Max(0, _loadingDepth - 1);
        if (_loadingDepth == 0)
        {
            _loadingTarget = null;
        }
    }

    public static bool Loading => _loadingDepth > 0;

    /// <summary>
    /// Tells an object still waiting for its creation step from one that was already awakened when
    /// the load began.
    /// </summary>
    public static bool IsLoading(GameObject go) => _loadingDepth > 0 && !go.Awakened;

    public static void RegisterNew(GameObject go)
    {
        var target = _loadingTarget ?? ActiveScene ?? CreateDefaultScene();
        target.AddRoot(go);
        // During a load the object joins its scene but stays unawakened, which is what makes
        // IsLoading true for it.
        if (_loadingDepth == 0)
        {
            go.MarkAwakened();
        }
    }

    private static Scene CreateDefaultScene()
    {
        var scene = new Scene("Untitled");
        AddScene(scene);
        // Made active at once, so the next object outside a load joins this scene instead of
        // making another.
        ActiveScene = scene;
        return scene;
    }

    public static void MakePersistent(GameObject root)
    {
        var from = root.scene;
        // Reading Persistent creates that scene if needed. A root already in it is left alone and
        // keeps its place among the roots.
        if (from == Persistent)
        {
            return;
        }
        from?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Every object in hierarchy order: scenes in load order, roots in order, depth first.</summary>
    public static IEnumerable<GameObject> AllObjects()
    {
        // The enumeration is lazy and sees changes made while it runs. Callers that run hooks on
        // the results copy them first, as Broadcast does.
        for (var s = 0; s < LoadedScenes.Count; s++)
        {
            var roots = LoadedScenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                foreach (var go in DepthFirst(roots[r]))
                {
                    yield return go;
                }
            }
        }
    }

    private static IEnumerable<GameObject> DepthFirst(GameObject go)
    {
        if (go.IsDestroyed)
        {
            yield break;
        }
        // The parent comes before its children: a root A with children B and C, where B holds D,
        // gives A, B, D, C.
        yield return go;
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            foreach (var d in DepthFirst(children[i].gameObject))
            {
                yield return d;
            }
        }
    }

    public static GameObject? FindByPath(string path)
    {
        // At most two parts: "Ball" is looked up among the roots alone, while "Table/Ball" finds
        // the root "Table" and asks its transform for "Ball".
        var parts = path.Split('/', 2);
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                // Scenes are searched in list order, so the first live match wins and persistent
                // roots are tried last.
                if (root.name != parts[0] || root.IsDestroyed)
                {
                    continue;
                }
                if (parts.Length == 1)
                {
                    return root;
                }
                var t = root.transform.Find(parts[1]);
                if (t is not null)
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The flags are tested one by one, since a type may have several of the hooks and then belongs
    /// in several lists.
    /// </summary>
    public static void RegisterHooks(Component c)
    {
        var hooks = HookTable.Of(c.GetType());
        if ((hooks & Hook.FixedUpdate) != 0)
        {
            FixedUpdates.Add(c);
        }
        if ((hooks & Hook.Update) != 0)
        {
            Updates.Add(c);
        }
        if ((hooks & Hook.LateUpdate) != 0)
        {
            LateUpdates.Add(c);
        }
    }

    public static void UnregisterHooks(Component c)
    {
        // Looks up the same type flags as RegisterHooks, so the component is taken out of just the
        // lists it was put in.
        var hooks = HookTable.Of(c.GetType());
        if ((hooks & Hook.FixedUpdate) != 0)
        {
            FixedUpdates.Remove(c);
        }
        if ((hooks & Hook.Update) != 0)
        {
            Updates.Remove(c);
        }
        if ((hooks & Hook.LateUpdate) != 0)
        {
            LateUpdates.Remove(c);
        }
    }

    public static void QueueDestroy(EngineObject obj)
    {
        // A GameObject relies on its transform, for instance in DepthFirst, so only the whole
        // object may be queued.
        if (obj is Transform)
        {
            throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its GameObject");
        }
        // Nothing is destroyed here, so the object stays usable until FlushDestroyed. One that is
        // already destroyed or queued is ignored.
        if (!obj.IsDestroyed && DestroyQueued.Add(obj))
        {
            DestroyQueue.Add(obj);
        }
    }

    /// <summary>Destroys what was destroyed this frame; objects destroyed by OnDestroy go in the same pass.</summary>
    public static void FlushDestroyed()
    {
        // An index loop lets OnDestroy queue more objects while this runs; a foreach would throw
        // on the changed list.
        for (var i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case GameObject go:
                    Lifecycle.DestroyObject(go);
                    break;
                case Component c:
                    Lifecycle.DestroyComponent(c);
                    // A component destroyed alone must be taken off its living owner; with the
                    // owner gone as well, this is skipped.
                    if (!c.gameObject.IsDestroyed)
                    {
                        c.gameObject.RemoveComponent(c);
                    }
                    break;
            }
        }
        DestroyQueue.Clear();
        DestroyQueued.Clear();
    }

    /// <summary>Destroys every object of a scene at once (scene unload).</summary>
    public static void DestroySceneObjects(Scene scene)
    {
        // Loops over a copy, so the scene's root list may change while its roots are destroyed.
        foreach (var root in scene.RootObjects.ToArray())
        {
            Lifecycle.DestroyObject(root);
        }
    }

    /// <summary>
    /// C# lets only the declaring type invoke an event, so other classes raise these two through
    /// the methods here. Without subscribers the call does nothing.
    /// </summary>
    public static void RaiseDeactivated(GameObject go) => Deactivated?.Invoke(go);
    public static void RaiseComponentDestroyed(Component c) => ComponentDestroyed?.Invoke(c);

    /// <summary>Calls a broadcast hook (pause, focus, quit) on every live component that overrides it.</summary>
    public static void Broadcast(Hook hook, Action<Component> call)
    {
        foreach (var go in AllObjects().ToArray())
        {
            if (!go.activeInHierarchy)
            {
                continue;
            }
            foreach (var c in go.Components.ToArray())
            {
                // Checked right before each call, so a component that an earlier hook in the same
                // broadcast made no longer live is passed over.
                if (c.Live && HookTable.Overrides(c, hook))
                {
                    Lifecycle.Guard(c, hook, () => call(c));
                }
            }
        }
    }
}
