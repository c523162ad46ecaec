/*
 * Represents scene tree nodes whose parent and child links live in their transforms, so walks up
 * or down go through transform.parent and transform.Children. Construction registers the object
 * with Run.Current, so a current run is needed first. Adding a component or flipping the active
 * flag hands over to Lifecycle, which runs the hooks and calls MarkAwakened when it first collects
 * the object. Component queries scan the list in order, skip destroyed entries and give null or an
 * empty result when nothing matches.
 */
namespace Pinball.Engine;

/// <summary>
/// A named node of the scene tree: a transform, a tag, an active flag and an ordered list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Set once Lifecycle collects the object as part of an active subtree, and never cleared;
    /// until then added components wait for that pass to wake them.
    /// </summary>
    private bool _awakened;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform();
        // The transform is attached and listed before registration, so the run receives an object
        // that already has its first component.
        transform.Attach(this);
        _components.Add(transform);
        Run.Current.RegisterNew(this);
    }

    public Transform transform { get; }
    public string tag { get; set; } = Untagged;
    public int layer { get; set; }
    public GameObject gameObject => this;

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? scene => transform.root.gameObject.OwnScene;
    /// <summary>
    /// Only the root's value is read by the scene property, so a child follows its root.
    /// </summary>
    internal Scene? OwnScene { get; set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // Recomputed on each read by climbing to the root: a child that is on under a parent
            // that is off yields false.
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Components in order; the transform is always first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal bool Awakened => _awakened;

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        // Read before and after the change because the own flag may not alter the effective state.
        // Under an inactive parent, going from false to true gives false both times, so no hooks
        // run until the parent is switched on.
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var isActive = activeInHierarchy;
        if (wasActive != isActive)
        {
            Lifecycle.HierarchyActivationChanged(this, isActive);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // The constructor already supplies the transform, and an abstract type cannot be created;
        // the type also needs a public parameterless constructor for the Activator call below.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        // The type's hooks are found now, while its scene loads, and not when an object kept inactive first shows.
        HookTable.Prepare(component.GetType());
        // Attaching and listing come before waking, so that Awake can already use its gameObject
        // and be found by GetComponent.
        component.Attach(this);
        _components.Add(component);
        // Awake and OnEnable run before this method returns, while Start is only queued. Otherwise
        // the component stays unawoken, and Lifecycle picks it up when the object is next
        // activated.
        if (_awakened && activeInHierarchy)
        {
            Lifecycle.AwakeAndEnable(component);
        }
        return component;
    }

    /// <summary>
    /// Only unlinks the component; OnDisable and OnDestroy are run by Lifecycle.DestroyComponent.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MarkAwakened() => _awakened = true;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // T may be an interface. The destroyed check matters because DestroyComponent marks a
            // component without taking it off this list.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's components of type T to a caller's list (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First T on this object or a descendant, depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Tests the whole ancestor chain, so a search started below an inactive parent finds
        // nothing even if this object's own flag is on.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        // Appending without clearing lets the recursion gather the subtree in one list, each
        // parent's components ahead of its children's.
        GetComponents(results);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy)
            {
                // Moves on to the parent instead of stopping, since an inactive object can still
                // have active ancestors.
                continue;
            }
            var c = t.gameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name, or a path "Parent/Child" from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        // Any slash selects path lookup, so "/Root" is searched as the path "Root" and not by
        // name.
        if (nameOrPath.Contains('/'))
        {
            return Run.Current.FindByPath(nameOrPath.TrimStart('/'));
        }
        foreach (var go in Run.Current.AllObjects())
        {
            if (go.name == nameOrPath && go.activeInHierarchy)
            {
                return go;
            }
        }
        return null;
    }

    /// <summary>All active objects with the tag, in hierarchy order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Run.Current.AllObjects())
        {
            if (go.tag == tag && go.activeInHierarchy)
            {
                list.Add(go);
            }
        }
        return list.ToArray();
    }

    /// <summary>"/Root/Child/Leaf", the path scene files use.</summary>
    public string Path
    {
        get
        {
            // A stack enumerates the last push first, so pushing Leaf, Child, Root while climbing
            // gives "/Root/Child/Leaf".
            var parts = new Stack<string>();
            for (var t = transform; t is not null; t = t.parent)
            {
                parts.Push(t.gameObject.name);
            }
            return "/" + string.Join('/', parts);
        }
    }
}
