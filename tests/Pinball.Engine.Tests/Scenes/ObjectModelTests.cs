/*
 * Checks how objects are copied and how they are searched for, using scenes loaded from inline
 * JSON. The copy test follows references of several shapes and expects those inside the copied
 * tree to lead to the copies and those outside it to stay put. The search test expects a fixed
 * walk over scenes, roots and children. Both rely on the constructor to start a host and empty the
 * shared log before any scene is loaded.
 */
using static Pinball.Engine.Tests.Scenes.SceneFixtures;

namespace Pinball.Engine.Tests.Scenes;

public sealed class ObjectModelTests
{
    public ObjectModelTests()
    {
        // xUnit makes a new instance for each test, so this runs before both. The host is built
        // for its effect on the engine's state, and no frame is stepped.
        _ = new HeadlessHost();
        Log.Clear();
    }

    [Fact]
    public void Instantiate_points_references_inside_the_copy_to_the_copies_and_keeps_outside_ones()
    {
        // In reference paths "/" starts at the scene's roots, "./" at the object's own children
        // and ".." at its parent. "#" picks a component, on the object itself when no path
        // precedes it.
        SceneLoader.LoadText("""
            { "objects": [
                { "name": "Outside", "components": [{ "type": "Gadget" }], "children": [{ "name": "Far", "components": [{ "type": "Probe", "label": "far" }] }] },
                { "name": "Original",
                  "components": [{ "type": "Gadget", "count": 4, "peer": "./Child#Gadget", "other": "/Outside", "anchor": "./Child",
                                   "peers": ["#Gadget", "/Outside#Gadget"], "probes": ["./Child#Probe"],
                                   "reward": { "points": 3, "target": "./Child#Gadget" }, "marker": "/Outside/Far#Probe" }],
                  "children": [{ "name": "Child", "components": [{ "type": "Gadget", "peer": "..#Gadget" },
                                                                 { "type": "Probe", "label": "child", "seen": "..#Gadget" }] }] },
            ] }
            """);
        var outside = GameObject.Find("/Outside")!.GetComponent<Gadget>()!;
        var original = GameObject.Find("/Original")!.GetComponent<Gadget>()!;
        var originalChild = GameObject.Find("/Original/Child")!.GetComponent<Gadget>()!;
        var parent = new GameObject("Holder");
        // Loading woke the probes and logged them; only entries made by the copy should remain.
        Log.Clear();

        // Passing a component copies its whole object with children and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(original, parent.transform);

        var copyChild = copy.transform.Find("Child")!.GetComponent<Gadget>()!;
        Assert.NotSame(original, copy);
        Assert.Equal(("Original(Clone)", parent.transform, 4), (copy.gameObject.name, copy.transform.parent, copy.count));
        Assert.Same(copyChild, copy.peer);
        Assert.Same(copy, copyChild.peer);
        Assert.Same(outside.gameObject, copy.other);
        Assert.Same(copyChild.transform, copy.anchor);
        // One list mixes both cases: the entry for the object itself becomes the copy, while the
        // outside entry stays.
        Assert.Equal<Gadget>([copy, outside], copy.peers);
        Assert.Same(copyChild.GetComponent<Probe>(), Assert.Single(copy.probes));
        // The nested reward must be a separate instance, or changing its points or target on the
        // copy would alter the original.
        Assert.NotSame(original.reward, copy.reward);
        Assert.Equal((3, copyChild), (copy.reward.points, copy.reward.target));
        Assert.Same(original.marker, copy.marker);
        // The child's probe logs the clone's full path, so parent, name and references were all in
        // place before Awake ran. A single entry also shows that Far was not copied.
        Assert.Equal(["child.Awake seen=/Holder/Original(Clone)"], Log);

        // Remapping must touch only the copy, so the original's references are checked again.
        Assert.Same(originalChild, original.peer);
        Assert.Same(originalChild, original.reward.target);
        Assert.Equal<Gadget>([original, outside], original.peers);
    }

    [Fact]
    public void Find_objects_of_type_walks_scenes_roots_and_children_in_order_with_inactive_ones_on_request()
    {
        SceneLoader.LoadText("""
            { "objects": [
                { "name": "A", "active": false, "components": [{ "type": "Probe", "label": "a" }] },
                { "name": "B", "children": [
                    { "name": "B1", "components": [{ "type": "Probe", "label": "b1" }, { "type": "Probe", "label": "b1bis" }] },
                    { "name": "B2", "active": false, "components": [{ "type": "Probe", "label": "b2" }],
                      "children": [{ "name": "B21", "components": [{ "type": "Probe", "label": "b21" }] }] },
                    { "name": "B3", "components": [{ "type": "Probe", "label": "b3" }] } ] },
                { "name": "Kept", "components": [{ "type": "Probe", "label": "kept" }] },
                { "name": "C", "components": [{ "type": "Probe", "label": "c" }] },
            ] }
            """);
        // Kept leaves its place between B and C and is from then on listed after the loaded
        // scenes, even after D.
        EngineObject.DontDestroyOnLoad(GameObject.Find("Kept")!);
        // The first scene stays loaded beside this one, since its labels are still expected below.
        SceneLoader.LoadText("""{ "objects": [{ "name": "D", "components": [{ "type": "Probe", "label": "d" }] }] }""", "Second.scene.json");

        static string[] Labels(bool inactive) => EngineObject.FindObjectsOfType<Probe>(inactive).Select(p => p.label).ToArray();
        // b21 is missing although its own object is active, because its parent B2 is off.
        Assert.Equal(["b1", "b1bis", "b3", "c", "d", "kept"], Labels(false));
        // The walk goes depth first: b2 is followed by its child b21 before its sibling b3.
        Assert.Equal(["a", "b1", "b1bis", "b2", "b21", "b3", "c", "d", "kept"], Labels(true));
        Assert.Equal("b1", EngineObject.FindObjectOfType<Probe>()!.label);
        Assert.Equal("a", EngineObject.FindObjectOfType<Probe>(includeInactive: true)!.label);
        // No object carries this type, and the search then gives null.
        Assert.Null(EngineObject.FindObjectOfType<EarlyProbe>(includeInactive: true));

        GameObject.Find("/B/B2")!.SetActive(true);
        // B2 is now on, but everything under B drops out with it, so an object's own flag is not
        // enough.
        GameObject.Find("/B")!.SetActive(false);
        Assert.Equal(["c", "d", "kept"], Labels(false));
    }
}
