/*
 * Keeps the scene's root objects in order, its physics settings and one service per type. AddRoot
 * and RemoveRoot change the root list and the object's OwnScene together, so roots should be moved
 * only through them.
 */
namespace Pinball.Engine;

/// <summary>A loaded scene: its root objects in order and the settings its file carries.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    public Scene(string name, int buildIndex = -1)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; internal set; }
    /// <summary>The file it was loaded from, if any.</summary>
    public string? path { get; internal set; }
    public bool isLoaded { get; internal set; }
    public PhysicsSettings physicsSettings { get; set; } = new();

    /// <summary>Scene-wide services (the physics world, the render list) keyed by type.</summary>
    private readonly Dictionary<Type, object> _services = new();

    public IReadOnlyList<GameObject> RootObjects => _roots;
    /// <summary>
    /// A snapshot, so a caller can add or remove roots while looping over it; RootObjects shows the
    /// live list.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    /// <summary>
    /// The key is T as the caller gives it, not the runtime type of the result, so later lookups
    /// need the same T.
    /// </summary>
    public T GetOrAddService<T>(Func<Scene, T> create) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var s))
        {
            s = create(this);
            _services[typeof(T)] = s;
        }
        return (T)s;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal IEnumerable<object> Services => _services.Values;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
        go.OwnScene = this;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        // An object that another scene has already taken over keeps that scene.
        if (go.OwnScene == this)
        {
            go.OwnScene = null;
        }
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    public override string ToString() => $"Scene {name} ({buildIndex})";
}
