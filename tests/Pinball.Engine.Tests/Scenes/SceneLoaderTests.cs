/*
 * Checks what a valid scene turns into: field values, references, shared assets, templates,
 * included files and the order of creation steps. Each test loads a scene, from an inline text or
 * a fixture file, then looks objects up by path and compares them with what the scene says. The
 * components come from SceneFixtures, and their Awake entries in Log show when hooks ran. The
 * constructor starts a host and empties Log, so a test sees only its own scene.
 */
using static Pinball.Engine.Tests.Scenes.SceneFixtures;

namespace Pinball.Engine.Tests.Scenes;

public sealed class SceneLoaderTests
{
    public SceneLoaderTests()
    {
        _ = new HeadlessHost();
        Log.Clear();
    }

    /// <summary>
    /// Fails with the type and path when either the object or its component is missing, which says
    /// more than a null reference would.
    /// </summary>
    private static T Get<T>(string path) where T : Component
        => GameObject.Find(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} at {path}");

    [Fact]
    public void Every_kind_of_value_reaches_its_field()
    {
        // Gadget is the main subject and Child mostly a target for references. These come in
        // several forms: absolute (/Root/Child), relative to the object (./Child), and with # to
        // pick a component; a bare #Gadget means one on the object itself.
        SceneLoader.LoadText("""
            {
              "assets": { "Chrome": { "type": "Look", "tint": [0.5, 0.5, 0.5], "shine": 0.9 } },
              "objects": [
                { "name": "Root", "tag": "Table", "layer": 3,
                  "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
                  "components": [
                    { "type": "Gadget", "enabled": false,
                      "count": -7, "speed": 2.5, "ratio": 0.125, "big": 9000000000, "small": 200, "armed": true, "title": "Hi",
                      "mode": "Fast", "lights": "Left, Right", "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4],
                      "turn": [90, 0, 0], "tint": "#ff000080", "numbers": [3, 1, 2], "words": ["a", "b"],
                      "reward": { "points": 50, "label": "jackpot", "target": "./Child#Gadget" },
                      "rewards": [{ "points": 1 }, { "points": 2 }],
                      "other": "/Root/Child", "anchor": "./Child", "peer": "./Child", "peers": ["#Gadget", "/Root/Child#Gadget"],
                      "probes": ["./Child#Probe", "./Child#Probe[1]"], "marker": "./Child#IMarker",
                      "look": "Chrome", "look2": "BuiltinGlass", "_secret": 42 },
                  ],
                  "children": [
                    { "name": "Child", "components": [{ "type": "Gadget" }, { "type": "Probe", "label": "p0" }, { "type": "Probe", "label": "p1" }] },
                  ] },
              ],
            }
            """);
        var root = GameObject.Find("/Root")!;
        var child = GameObject.Find("/Root/Child")!;
        var g = root.GetComponent<Gadget>()!;
        var childGadget = child.GetComponent<Gadget>()!;
        var probes = child.GetComponents<Probe>();

        Assert.Equal(("Table", 3), (root.tag, root.layer));
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), root.transform.localScale);
        // Scene rotations are Euler angles in degrees, so they are compared as quaternions and
        // with a tolerance.
        AssertNear(EulerAngles.ToQuaternion(new Vector3(0, 90, 0)), root.transform.localRotation);
        Assert.False(g.enabled);
        // The values are picked to exercise the field types: 9000000000 does not fit an int, 200
        // does not fit a signed byte, and 0.125 is exact in binary.
        Assert.Equal((-7, 2.5f, 0.125, 9000000000L, (byte)200, true, "Hi"), (g.count, g.speed, g.ratio, g.big, g.small, g.armed, g.title));
        Assert.Equal((Mode.Fast, Lights.Left | Lights.Right), (g.mode, g.lights));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (g.v2, g.v3, g.v4));
        AssertNear(EulerAngles.ToQuaternion(new Vector3(90, 0, 0)), g.turn);
        // The last two hex digits are alpha: 80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), g.tint);
        Assert.Equal([3, 1, 2], g.numbers);
        Assert.Equal(["a", "b"], g.words);
        Assert.Equal((50, "jackpot", childGadget), (g.reward.points, g.reward.label, g.reward.target));
        Assert.Equal([1, 2], g.rewards.Select(r => r.points));
        Assert.Same(child, g.other);
        Assert.Same(child.transform, g.anchor);
        Assert.Same(childGadget, g.peer);
        Assert.Equal<Gadget>([g, childGadget], g.peers);
        // The index in Probe[1] counts from zero, so it picks the second probe, while a plain
        // Probe picks the first.
        Assert.Equal<Probe>([probes[0], probes[1]], g.probes);
        // The reference names an interface, and the first component on Child that implements it is
        // p0.
        Assert.Same(probes[0], g.marker);
        Assert.Equal((new Color(0.5f, 0.5f, 0.5f), 0.9f), (g.look!.tint, g.look.shine));
        // No asset is called BuiltinGlass, so the string reaches the converter of Look, which
        // stores it as builtin.
        Assert.Equal("BuiltinGlass", g.look2!.builtin);
        Assert.Equal(42, g.Secret);
    }

    [Fact]
    public void Named_asset_is_one_shared_instance()
    {
        var scene = SceneLoader.LoadText("""
            { "assets": { "Chrome": { "type": "Look", "shine": 1 } },
              "objects": [{ "name": "A", "components": [{ "type": "Gadget", "look": "Chrome", "look2": "Chrome" }] },
                          { "name": "B", "components": [{ "type": "Gadget", "look": "Chrome" }] }] }
            """);
        var a = Get<Gadget>("/A");
        // Same compares identity: an equal copy per field would fail, both within one component
        // and across objects.
        Assert.Same(a.look, a.look2);
        Assert.Same(a.look, Get<Gadget>("/B").look);
        Assert.Equal("Chrome", scene.GetService<SceneAssets>()!.NameOf(a.look!));
    }

    [Fact]
    public void Creation_steps_run_after_every_reference_resolved_in_file_order_with_execution_order_first()
    {
        SceneLoader.LoadText("""
            { "objects": [
                { "name": "First", "components": [{ "type": "Probe", "label": "first", "seen": "/Last#Gadget" }] },
                { "name": "Hidden", "active": false, "components": [{ "type": "Probe", "label": "hidden" }] },
                { "name": "Last", "components": [{ "type": "Gadget" }, { "type": "EarlyProbe", "label": "early" }] },
            ] }
            """);
        // EarlyProbe comes last in the file but has order -50, so it wakes first. The path after
        // "seen=" shows that the reference to a later object was already set. The hidden probe is
        // absent because its object is inactive.
        Assert.Equal(["early.Awake", "first.Awake seen=/Last"], Log);

        // Awake was only put off, and activating the object runs it now.
        GameObject.Find("/Hidden")!.SetActive(true);
        Assert.Equal("hidden.Awake seen=null", Log[^1]);
    }

    [Fact]
    public void Template_placements_override_fields_transform_activity_and_descendants()
    {
        // Covers three placements of one template: unchanged, overridden in place as Red, and
        // through BigLamp, a template built on Lamp.
        SceneLoader.LoadText("""
            {
              "templates": {
                "Lamp": {
                  "tag": "Lamp",
                  "transform": { "position": [0, 1, 0], "scale": [3, 3, 3] },
                  "components": [{ "type": "Gadget", "count": 1, "title": "lamp", "peer": "./Bulb#Gadget" }],
                  "children": [{ "name": "Bulb", "components": [{ "type": "Gadget", "count": 10 }],
                                 "children": [{ "name": "Glow", "components": [{ "type": "Gadget" }] }] }],
                },
                "BigLamp": { "template": "Lamp", "transform": { "scale": [5, 5, 5] }, "components": [{ "type": "Gadget", "count": 2 }] },
              },
              "objects": [
                { "template": "Lamp" },
                { "template": "Lamp", "name": "Red", "active": false,
                  "transform": { "position": [4, 0, 0] },
                  "components": [{ "type": "Gadget", "count": 5, "peer": null }, { "type": "Probe", "label": "added" }],
                  "children": [{ "name": "Extra" }],
                  "overrides": { "Bulb": { "components": [{ "type": "Gadget", "count": 11 }] },
                                 "Bulb/Glow": { "active": false, "name": "Dim" } } },
                { "template": "BigLamp", "name": "Big" },
              ],
            }
            """);
        var plain = Get<Gadget>("/Lamp");
        Assert.Equal((1, "lamp", "Lamp"), (plain.count, plain.title, plain.tag));
        // The template's "./Bulb#Gadget" is resolved for each placement, so every lamp points at
        // its own bulb.
        Assert.Same(Get<Gadget>("/Lamp/Bulb"), plain.peer);

        var red = Run.Current.Scenes[0].RootObjects.Single(g => g.name == "Red");
        var redGadget = red.GetComponent<Gadget>()!;
        Assert.False(red.activeSelf);
        // The placement's Gadget entry is merged into the template's: count becomes 5 and the
        // title it leaves out stays "lamp".
        Assert.Equal((5, "lamp"), (redGadget.count, redGadget.title));
        // An explicit null clears the inherited reference, unlike a key that is left out.
        Assert.Null(redGadget.peer);
        // Merging must not add a second Gadget, whereas the Probe, which the template lacks, is
        // added.
        Assert.Single(red.GetComponents<Gadget>());
        Assert.NotNull(red.GetComponent<Probe>());
        Assert.Equal(new Vector3(4, 0, 0), red.transform.localPosition);
        // The placement gives only a position, so the scale comes from the template.
        Assert.Equal(new Vector3(3, 3, 3), red.transform.localScale);
        Assert.Equal(["Bulb", "Extra"], red.transform.Children.Select(c => c.gameObject.name));
        Assert.Equal(11, red.transform.Find("Bulb")!.GetComponent<Gadget>()!.count);
        // The override finds the object under its template name, Glow, and renames it to Dim, so
        // it is looked up by the new name here.
        Assert.False(red.transform.Find("Bulb/Dim")!.gameObject.activeSelf);

        var big = Get<Gadget>("/Big");
        Assert.Equal((2, "lamp"), (big.count, big.title));
        Assert.Equal(new Vector3(5, 5, 5), big.transform.localScale);
        // BigLamp changes the scale alone; the position passes through it from Lamp.
        Assert.Equal(new Vector3(0, 1, 0), big.transform.localPosition);
        Assert.Same(Get<Gadget>("/Big/Bulb"), big.peer);
    }

    [Fact]
    public void Included_files_bring_their_objects_templates_and_assets()
    {
        var scene = SceneLoader.Load(PathOf("Includes/Main.scene.json"));

        // These names and the values below live in fixture files, so a change there has to be
        // matched here.
        Assert.Equal(["Table", "Player", "Ui"], scene.RootObjects.Select(g => g.name));
        var post = Get<Gadget>("/Table/Post");
        Assert.Equal((7, "Metal"), (post.count, post.look?.builtin));
        var player = Get<Gadget>("/Player");
        Assert.Same(post, player.peer);
        Assert.Same(GameObject.Find("/Ui/Panel"), player.other);
        // The builtin check above has already shown that post.look is not null, so this cannot
        // pass on two nulls.
        Assert.Same(post.look, player.look);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence Abs. For unit quaternions the
    /// limit lets the rotations differ by about half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
