/*
 * Tracks the loaded scenes of one run and the objects and components in them. A new object comes
 * in through RegisterNew, which picks its scene and, outside a load, marks it awakened at once.
 * Components join and leave the three hook lists through RegisterHooks and UnregisterHooks.
 * Destruction has two steps: QueueDestroy only records, and FlushDestroyed later does the work
 * through Lifecycle. Lookup and broadcast both depend on the order of the scene list.
 */
namespace Pinball.Engine;

// The run's objects: loaded scenes, the per-frame hook lists, pending starts and the destroy queue.
internal sealed partial class Run
{
    private readonly List<Scene> _scenes = new();
    private readonly List<EngineObject> _destroyQueue = new();
    /// <summary>
    /// Holds the same objects as _destroyQueue, to refuse duplicates without a search. It compares
    /// by reference, so equality defined on an object cannot make two objects count as one.
    /// </summary>
    private readonly HashSet<EngineObject> _destroyQueued = new(ReferenceEqualityComparer.Instance);
    private Scene? _persistent;
    private Scene? _loadingTarget;
    private int _loadingDepth;

    public readonly HookList FixedUpdates = new();
    public readonly HookList Updates = new();
    public readonly HookList LateUpdates = new();
    public readonly List<Component> PendingStarts = new();

    public Scene? ActiveScene { get; set; }

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>
    /// Adding a scene that is already listed keeps its position and only sets isLoaded. With the
    /// list [A, persistent], adding B gives [A, B, persistent].
    /// </summary>
    public void AddScene(Scene scene)
    {
        if (!_scenes.Contains(scene))
        {
            // The persistent scene stays last, so hierarchy order lists the loaded scene's objects first.
            var at = _persistent is not null && _scenes.Contains(_persistent) ? _scenes.IndexOf(_persistent) : _scenes.Count;
            _scenes.Insert(at, scene);
        }
        scene.isLoaded = true;
    }

    /// <summary>
    /// Only takes the scene off the list; its objects are not destroyed here, so End calls
    /// DestroySceneObjects first.
    /// </summary>
    public void RemoveScene(Scene scene)
    {
        _scenes.Remove(scene);
        scene.isLoaded = false;
        if (ActiveScene == scene)
        {
            ActiveScene = null;
        }
    }

    public Scene Persistent
    {
        get
        {
            if (_persistent is null)
            {
                // The field is set before AddScene runs. The scene is not in the list yet at that
                // point, so AddScene falls back to the end of the list.
                _persistent = new Scene("DontDestroyOnLoad");
                AddScene(_persistent);
            }
            return _persistent;
        }
    }

    /// <summary>Objects created between <see cref="BeginLoading"/> and <see cref="EndLoading"/> wait for their creation step.</summary>
    public void BeginLoading(Scene target)
    {
        _loadingDepth++;
        _loadingTarget = target;
    }

    public void EndLoading()
    {
        // The clamp keeps an unmatched EndLoading from driving the depth below zero, which would
        // make the next BeginLoading look like no load at all.
        _loadingDepth = Math.Max(0, _loadingDepth - 1);
        if (_loadingDepth == 0)
        {
            _loadingTarget = null;
        }
    }

    public bool Loading => _loadingDepth > 0;

    /// <summary>
    /// True only for objects made during the load that still wait to be awakened; objects from
    /// before it already have Awakened set.
    /// </summary>
    public bool IsLoading(GameObject go) => _loadingDepth > 0 && !go.Awakened;

    public void RegisterNew(GameObject go)
    {
        // A load's target wins over the active scene, so objects made while loading do not land in
        // the scene being played.
        var target = _loadingTarget ?? ActiveScene ?? CreateDefaultScene();
        target.AddRoot(go);
        if (_loadingDepth == 0)
        {
            go.MarkAwakened();
        }
    }

    /// <summary>Where an object made outside a load goes: the active scene, made on first need.</summary>
    public Scene SceneForNewObjects() => ActiveScene ?? CreateDefaultScene();

    private Scene CreateDefaultScene()
    {
        var scene = new Scene("Untitled");
        AddScene(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>
    /// Moves the root out of its old scene before adding it to the persistent one, so it is not
    /// listed in both and visited twice by AllObjects.
    /// </summary>
    public void MakePersistent(GameObject root)
    {
        var from = root.scene;
        if (from == Persistent)
        {
            return;
        }
        from?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Every object in hierarchy order: scenes in load order, roots in order, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // Indexes with a fresh Count instead of foreach, so a scene or root added while a caller
        // enumerates does not throw. A removal can still shift entries past the index.
        for (var s = 0; s < _scenes.Count; s++)
        {
            var roots = _scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                foreach (var go in DepthFirst(roots[r]))
                {
                    yield return go;
                }
            }
        }
    }

    /// <summary>
    /// A destroyed object ends its branch, so its children are not visited either.
    /// </summary>
    private IEnumerable<GameObject> DepthFirst(GameObject go)
    {
        if (go.IsDestroyed)
        {
            yield break;
        }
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

    public GameObject? FindByPath(string path)
    {
        // Splits at the first slash only: "Table/Ball/Glow" gives the root name "Table" and the
        // rest "Ball/Glow" for Transform.Find.
        var parts = path.Split('/', 2);
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.name != parts[0] || root.IsDestroyed)
                {
                    continue;
                }
                if (parts.Length == 1)
                {
                    return root;
                }
                // A root with the right name but no such child does not end the search; a later
                // root of the same name may still match.
                var t = root.transform.Find(parts[1]);
                if (t is not null)
                {
                    return t.gameObject;
                }
            }
        }
        return null;
    }

    public void RegisterHooks(Component c)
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

    public void UnregisterHooks(Component c)
    {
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

    public void QueueDestroy(EngineObject obj)
    {
        if (obj is Transform)
        {
            throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its GameObject");
        }
        // Set.Add returns false for an object already queued, so destroying it twice in a frame
        // queues it once.
        if (!obj.IsDestroyed && _destroyQueued.Add(obj))
        {
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Destroys what was destroyed this frame; objects destroyed by OnDestroy go in the same pass.</summary>
    public void FlushDestroyed()
    {
        // Count is read again on each turn because OnDestroy may append to the queue. The set is
        // cleared only after the loop, so an object already handled is not queued again.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go:
                    Lifecycle.DestroyObject(go);
                    break;
                case Component c:
                    Lifecycle.DestroyComponent(c);
                    // When the owner was destroyed too, there is no live component list left to
                    // tidy.
                    if (!c.gameObject.IsDestroyed)
                    {
                        c.gameObject.RemoveComponent(c);
                    }
                    break;
            }
        }
        _destroyQueue.Clear();
        _destroyQueued.Clear();
    }

    /// <summary>Destroys every object of a scene at once (scene unload).</summary>
    public void DestroySceneObjects(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            Lifecycle.DestroyObject(root);
        }
    }

    /// <summary>Calls a broadcast hook (pause, focus, quit) on every live component that overrides it.</summary>
    public void Broadcast(Hook hook, Action<Component> call)
    {
        // Works on copies of the objects and components, since a hook may create or destroy some
        // during the broadcast.
        foreach (var go in AllObjects().ToArray())
        {
            if (!go.activeInHierarchy)
            {
                continue;
            }
            foreach (var c in go.Components.ToArray())
            {
                if (c.Live && HookTable.Overrides(c, hook))
                {
                    Lifecycle.Guard(c, hook, () => call(c));
                }
            }
        }
    }
}
