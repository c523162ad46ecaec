/*
 * Copying takes two passes that share one map from originals to copies. CopyTree first builds
 * every object and component of the subtree and records each pair. CopyConfiguredFields then fills
 * the components, so a field can point anywhere in the subtree and still find its copy. Both
 * passes run between BeginLoading and EndLoading, and the copy is awakened only after its fields,
 * parent and pose are set. Counterpart works without the map and finds a component's copy by its
 * position in the tree.
 */
using System.Collections;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// Deep copies of an object and its subtree. Configured fields are copied; references to objects and components
/// inside the copied subtree point to their copies, references outside keep pointing out; lists, arrays and
/// [Serializable] plain classes are copied, other references (assets such as looks and clips) are shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Set by reflection so that CopyTree can carry the flag over before the component is attached,
    /// without going through the enabled property. The field is looked up by its name as text, so
    /// renaming it in Component must be matched here.
    /// </summary>
    private static readonly FieldInfo EnabledField =
        typeof(Component).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
        => Clone(original, parent, position, rotation, out _);

    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation,
        out Dictionary<EngineObject, EngineObject> map)
    {
        // Compares by reference, so an equality that engine objects define for themselves cannot
        // merge two entries.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // A template from a bundle sits in a scene that was built and never loaded: its copies go to a loaded one.
        var target = parent?.gameObject.scene ?? Run.Current.ActiveScene
            ?? (original.scene is { isLoaded: true } own ? own : Run.Current.SceneForNewObjects());
        GameObject copy;
        // The target is the parent's scene, else the active one, else the original's own if that
        // is loaded, else whatever SceneForNewObjects gives.
        Run.Current.BeginLoading(target);
        try
        {
            copy = CopyTree(original, map);
            copy.name = original.name + "(Clone)";
            foreach (var (from, to) in map)
            {
                // Transforms and game objects are in the map too, but CopyTree has already set
                // what they carry.
                if (from is Component fc && fc is not Transform)
                {
                    fc.BeforeFieldsRead();
                    CopyConfiguredFields(fc, (Component)to, map);
                }
            }
            if (parent is not null)
            {
                // The copy keeps its local pose under the parent. A given position or rotation is
                // in world space, so it has to be set after this step.
                copy.transform.SetParent(parent, worldPositionStays: false);
            }
            if (position is { } p)
            {
                copy.transform.position = p;
            }
            if (rotation is { } r)
            {
                copy.transform.rotation = r;
            }
        }
        finally
        {
            Run.Current.EndLoading();
        }
        // Loading can still be true here when the clone is made during another load; awakening is
        // then not done here, nor is it for an inactive copy.
        if (copy.activeInHierarchy && !Run.Current.Loading)
        {
            Lifecycle.AwakeNewObjects(copy);
        }
        return copy;
    }

    /// <summary>
    /// Records the sibling indices on the way up from the component to the original, then pops them
    /// to walk down the copy. For the second child of the first child it pushes 1, then 0, and
    /// descends through child 0 to child 1. The component must sit on the original or below it, and
    /// the copy must still have the same child order and component list.
    /// </summary>
    public static Component Counterpart(GameObject original, GameObject copy, Component component)
    {
        var path = new Stack<int>();
        for (var t = component.transform; t != original.transform; t = t.parent!)
        {
            path.Push(t.GetSiblingIndex());
        }
        var target = copy.transform;
        while (path.Count > 0)
        {
            target = target.GetChild(path.Pop());
        }
        var index = IndexAmong(component.gameObject.Components, component);
        return target.gameObject.Components[index];
    }

    private static int IndexAmong(IReadOnlyList<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == c)
            {
                return i;
            }
        }
        throw new InvalidOperationException("component not found on its own object");
    }

    private static GameObject CopyTree(GameObject original, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(original.name) { tag = original.tag, layer = original.layer };
        map[original] = copy;
        map[original.transform] = copy.transform;
        copy.transform.localPosition = original.transform.localPosition;
        copy.transform.localRotation = original.transform.localRotation;
        copy.transform.localScale = original.transform.localScale;
        foreach (var c in original.Components)
        {
            // The new object brings its own Transform, mapped above. A destroyed component gets no
            // map entry, so a field that refers to it keeps the old reference.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            // Accepts a non-public constructor, but it must take no parameters.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            EnabledField.SetValue(cc, c.enabled);
            copy.AddComponent(cc);
            map[c] = cc;
        }
        foreach (var child in original.transform.Children)
        {
            var cc = CopyTree(child.gameObject, map);
            cc.transform.SetParent(copy.transform, worldPositionStays: false);
        }
        if (!original.activeSelf)
        {
            copy.SetActive(false);
        }
        return copy;
    }

    private static void CopyConfiguredFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in ConfiguredFields.Of(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
        }
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    // Elements go through CopyValue as well, so an array of components from the
                    // subtree ends up holding their copies.
                    copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
                }
                return copy;
            }
            // Matches List<> itself only; a class derived from it falls through to the rules
            // below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(CopyValue(item, elementType, map));
                }
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        // Such objects are not entered in the map, so two fields that share one plain object end
        // up with a copy each.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            CopyConfiguredFields(value, copy, map);
            return copy;
        }
        return value;
    }
}
