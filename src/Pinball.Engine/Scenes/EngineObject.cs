namespace Pinball.Engine;

/// <summary>
/// Base of everything that lives in a scene. Carries the familiar static helpers so that
/// component code can call <c>Destroy</c>, <c>Instantiate</c> and <c>FindObjectOfType</c> unqualified.
/// </summary>
public abstract class EngineObject
{
    public virtual string name { get; set; } = "";

    /// <summary>True once the object was destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null)
        {
            return;
        }
        Run.Current.QueueDestroy(obj);
    }

    /// <summary>Keeps a root object (or the root of the given object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject
            ?? throw new ArgumentException("DontDestroyOnLoad needs a GameObject or Component", nameof(obj));
        Run.Current.MakePersistent(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Clone(original.gameObject, parent, null, null);
        return (T)ObjectCloner.Counterpart(original.gameObject, copy, original);
    }

    /// <summary>First component of type T in hierarchy order (scenes in load order, roots in order, depth first).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Run.Current.AllObjects())
        {
            if (!includeInactive && !go.activeInHierarchy)
            {
                continue;
            }
            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var go in Run.Current.AllObjects())
        {
            if (!includeInactive && !go.activeInHierarchy)
            {
                continue;
            }
            go.GetComponents(result);
        }
        return result.ToArray();
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
