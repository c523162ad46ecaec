/*
 * Checks that a scene which cannot be loaded is refused with an error that leads to the mistake,
 * and that the refusal has no side effects. A table of broken scene texts drives one theory, which
 * compares the file, line, object path, field and message of the exception. Separate tests cover
 * what a text in memory cannot show: bytes that are not UTF-8, include cycles and physics settings
 * in included files. One more compares the engine's state before and after a failed load.
 */
using static Pinball.Engine.Tests.Scenes.SceneFixtures;

namespace Pinball.Engine.Tests.Scenes;

public sealed class SceneLoaderErrorTests
{
    /// <summary>
    /// Kept in a field because a test steps it after a failed load to flush out late hooks.
    /// </summary>
    private readonly HeadlessHost _host;

    public SceneLoaderErrorTests()
    {
        _host = new HeadlessHost();
        Log.Clear();
    }

    /// <summary>One object "/A" holding the given component entries, and an empty "/B".</summary>
    private static string WithComponents(string components) => $$"""
        {
          "objects": [
            { "name": "A",
              "components": [
                {{components}}
              ] },
            { "name": "B" },
          ],
        }
        """;

    public static TheoryData<string, string, string, string?, string?, string[]> Cases => new()
    {
        // case, scene text, text on the line the error must name, object path, field, parts of the message
        { "malformed JSON", "{\n  \"objects\": [\n    { \"name\": \"A\" }\n    { \"name\": \"B\" }\n  ]\n}", "\"B\"", null, null, ["malformed JSON (column 5)", "Expected either ','"] },
        { "key given twice", "{ \"objects\": [\n  { \"name\": \"A\",\n    \"name\": \"B\" }] }", "\"B\"", null, null, ["the key \"name\" appears twice"] },
        { "unknown component type", WithComponents("""{ "type": "Gadgett" }"""), "Gadgett", "/A", "Gadgett",
            ["unknown component type 'Gadgett'", "known component types: Gadget,"] },
        { "ambiguous component type", WithComponents("""{ "type": "Twin" }"""), "Twin", "/A", "Twin",
            ["ambiguous", "SceneFixtures+TwinA+Twin", "SceneFixtures+TwinB+Twin"] },
        { "unknown field", WithComponents("""{ "type": "Gadget", "cont": 3 }"""), "cont", "/A", "Gadget.cont",
            ["unknown field 'cont' of Gadget", "configured fields: count,", "_secret"] },
        { "private field", WithComponents("""{ "type": "Gadget", "_hidden": 3 }"""), "_hidden", "/A", "Gadget._hidden",
            ["mark it [SerializeField]"] },
        { "bad number", WithComponents("""{ "type": "Gadget", "count": "many" }"""), "many", "/A", "Gadget.count",
            ["expected a number (Int32), got \"many\""] },
        { "number out of range", WithComponents("""{ "type": "Gadget", "small": 300 }"""), "300", "/A", "Gadget.small", ["expected a number (Byte)"] },
        { "bad enum name", WithComponents("""{ "type": "Gadget", "mode": "Slow" }"""), "Slow", "/A", "Gadget.mode",
            ["'Slow' is not a Mode", "Idle", "Spin", "Fast"] },
        { "short vector", WithComponents("""{ "type": "Gadget", "v3": [1, 2] }"""), "v3", "/A", "Gadget.v3", ["expected [x, y, z]"] },
        { "bad colour", WithComponents("""{ "type": "Gadget", "tint": "#ggg" }"""), "#ggg", "/A", "Gadget.tint", ["expected a colour"] },
        { "bad value deep inside", WithComponents("""{ "type": "Gadget", "rewards": [{ "points": 1 }, { "points": true }] }"""),
            "true", "/A", "Gadget.rewards[1].points", ["expected a number"] },
        { "missing child in reference", WithComponents("""{ "type": "Gadget", "peer": "/A/Missing#Gadget" }"""), "Missing", "/A", "Gadget.peer",
            ["unresolved reference '/A/Missing#Gadget'", "/A has no child 'Missing'"] },
        { "missing root in reference", WithComponents("""{ "type": "Gadget", "other": "/Nowhere" }"""), "Nowhere", "/A", "Gadget.other",
            ["no root object 'Nowhere'", "roots: A, B"] },
        { "object lacks the component", WithComponents("""{ "type": "Gadget", "peer": "/B" }"""), "\"/B\"", "/A", "Gadget.peer",
            ["has no component of type Gadget", "its components: Transform"] },
        { "wrong component kind", WithComponents("""{ "type": "Gadget", "peer": "/A#Transform" }"""), "#Transform", "/A", "Gadget.peer",
            ["is a Transform, not a Gadget"] },
        { "path without a start", WithComponents("""{ "type": "Gadget", "other": "B" }"""), "\"B\"", "/A", "Gadget.other", ["did you mean \"/B\""] },
        { "reference not a string", WithComponents("""{ "type": "Gadget", "other": 5 }"""), "5", "/A", "Gadget.other", ["path string"] },
        { "string for an array", WithComponents("""{ "type": "Gadget", "numbers": "Chrome" }"""), "Chrome", "/A", "Gadget.numbers", ["expected an array, got \"Chrome\""] },
        { "unknown object key", """{ "objects": [{ "name": "A", "childs": [] }] }""", "childs", "/A", null, ["unknown key \"childs\"", "children"] },
        { "unknown section", """{ "object": [] }""", "object", null, null, ["unknown section \"object\"", "objects"] },
        { "missing name", """{ "objects": [{ "tag": "X" }] }""", "tag", null, null, ["needs a \"name\""] },
        { "name with a slash", """{ "objects": [{ "name": "A/B" }] }""", "A/B", null, null, ["contains '/' or '#'"] },
        { "unknown template", """{ "templates": { "Lamp": { } }, "objects": [{ "template": "Lmap" }] }""", "Lmap", null, null,
            ["unknown template 'Lmap'", "known templates: Lamp"] },
        { "template cycle", """{ "templates": { "X": { "template": "Y" }, "Y": { "template": "X" } }, "objects": [{ "template": "X" }] }""",
            "\"Y\": { \"template\": \"X\"", null, null, ["template cycle: X -> Y -> X"] },
        { "override path inside template", """{ "templates": { "Lamp": { "children": [{ "name": "Bulb" }] } }, "objects": [{ "template": "Lamp", "overrides": { "Blub": { "active": false } } }] }""",
            "Blub", "/Lamp", null, ["override path 'Blub'", "its children: Bulb"] },
        { "unknown asset type", """{ "assets": { "Chrome": { "type": "Lok" } }, "objects": [] }""", "Lok", null, "assets.Chrome",
            ["unknown asset type 'Lok'"] },
        { "wrong asset kind", """{ "assets": { "Chrome": { "type": "Look" } }, "objects": [{ "name": "A", "components": [{ "type": "Gadget", "numbers": "Chrome" }] }] }""",
            "Chrome", "/A", "Gadget.numbers", ["asset 'Chrome' is a Look, not a Int32[]"] },
        { "bad physics", """{ "physics": { "fixedRate": 0 }, "objects": [] }""", "physics", null, "physics", ["fixedRate and solverIterations must be positive"] },
        { "unknown physics setting", """{ "physics": { "rate": 60 }, "objects": [] }""", "rate", null, "physics.rate",
            ["unknown field 'rate' of PhysicsSettings", "fixedRate"] },
        { "missing include", """{ "objects": [{ "include": "Nope.scene.json" }] }""", "Nope", null, null, ["included file not found"] },
        { "half a surrogate pair in a text", "{ \"objects\": [\n  { \"name\": \"A\\ud800\" }] }", "ud800", null, null,
            ["a text is not valid Unicode", "surrogate"] },
        { "half a surrogate pair in a key", "{ \"objects\": [\n  { \"name\": \"A\", \"\\udc00\": 1 }] }", "udc00", null, null,
            ["a text is not valid Unicode", "surrogate"] },
    };

    /// <summary>
    /// Runs once per row of Cases; a new kind of error needs only a new row there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Error_names_file_line_object_and_field(string name, string json, string lineText, string? objectPath, string? field, string[] parts)
    {
        // The second argument is only the name that errors report; the scene itself comes from the
        // string, so no such file has to exist.
        var e = Assert.Throws<SceneFileException>(() => SceneLoader.LoadText(json, "Bad.scene.json"));

        // Assert.True is used for its message: on failure it prints the name of the case.
        Assert.True(e.File == "Bad.scene.json", name);
        Assert.Equal(LineContaining(json, lineText), e.Line);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Equal(field, e.Field);
        // The message has to open with file and line, for example "Bad.scene.json:4:" for the
        // malformed case.
        Assert.StartsWith($"Bad.scene.json:{e.Line}:", e.Message);
        // Only fragments are compared, so the wording around them can change without touching the
        // table.
        foreach (var part in parts)
        {
            Assert.Contains(part, e.Message);
        }
    }

    /// <summary>Bytes that are not UTF-8, in a key and in a text: each char below 256 is one byte of the file.</summary>
    [Theory]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\u00ff\" }] }")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\", \"\u00c3\": 1 }] }")]
    public void A_file_that_is_not_utf8_is_refused_at_the_line(string bytes)
    {
        using var dir = new TempDirectory();
        var path = dir.File("Bad.scene.json");
        // Latin1 writes each char as the byte of the same value. That gives a lone FF, which UTF-8
        // never uses, and a C3 followed by a quote where a continuation byte must stand. Writing
        // the string as UTF-8 would encode both chars properly and leave nothing to refuse.
        File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(bytes));

        // Goes through a real file, since a string passed to LoadText is already decoded and can
        // hold no bad bytes.
        var e = Assert.Throws<SceneFileException>(() => SceneLoader.Load(path));

        // Both inputs have one line break, and the bad byte comes after it.
        Assert.Equal(2, e.Line);
        Assert.Contains("a text is not valid Unicode", e.Message);
        Assert.Contains("UTF-8", e.Message);
    }

    /// <summary>
    /// Loads a good scene, records the state, then fails a second load and compares. The good scene
    /// matters: it shows that a failure keeps what was there, not merely that nothing was added.
    /// </summary>
    [Fact]
    public void Failed_load_leaves_nothing_and_runs_no_hook()
    {
        SceneLoader.LoadText("""{ "objects": [{ "name": "Old", "components": [{ "type": "Probe", "label": "old" }] }] }""");
        var before = SceneManager.GetActiveScene();
        var scenes = Run.Current.Scenes.Count;
        // Drops the "old.Awake" entry from the first load, so whatever is in Log afterwards comes
        // from the failed one.
        Log.Clear();

        // The mistake is in the last object: /New exists but has no child Missing. By then the
        // text has described three sound probes, one of them on a child, whose hooks would show in
        // Log if creation steps ran before every reference was resolved.
        Assert.Throws<SceneFileException>(() => SceneLoader.LoadText("""
            { "objects": [
                { "name": "New", "components": [{ "type": "Probe", "label": "new" }, { "type": "EarlyProbe", "label": "early" }],
                  "children": [{ "name": "Kid", "components": [{ "type": "Probe", "label": "kid" }] }] },
                { "name": "Broken", "components": [{ "type": "Probe", "seen": "/New/Missing#Gadget" }] },
            ] }
            """));

        // Covers both hooks: no Awake ran for the new objects, and no OnDestroy for them or for
        // the old one.
        Assert.Empty(Log);
        Assert.Equal(scenes, Run.Current.Scenes.Count);
        Assert.Same(before, SceneManager.GetActiveScene());
        // Inactive objects are included so that a half-built object left behind switched off would
        // be found too.
        Assert.Equal(["old"], EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Select(p => p.label));
        Assert.Null(GameObject.Find("New"));
        // Stepping gives postponed creation or destruction a chance to run before Log is checked
        // again.
        _host.Step(2);
        Assert.Empty(Log);
    }

    [Fact]
    public void Include_cycle_is_an_error_naming_the_chain()
    {
        var e = Assert.Throws<SceneFileException>(() => SceneLoader.Load(PathOf("Cycle/A.scene.json")));
        // The error belongs to B, whose include closes the circle, and not to A, which was loaded.
        // Only the end of the path is compared because the folder depends on the machine.
        Assert.EndsWith("B.scene.json", e.File);
        Assert.Contains("include cycle: A.scene.json -> B.scene.json -> A.scene.json", e.Message);
    }

    [Fact]
    public void Physics_in_an_included_file_is_an_error()
    {
        var e = Assert.Throws<SceneFileException>(() => SceneLoader.Load(PathOf("Cycle/IncludesPhysics.scene.json")));
        // The error names the included file that holds the settings, not the main file passed to
        // Load.
        Assert.EndsWith("WithPhysics.scene.json", e.File);
        Assert.Contains("physics settings belong to the main scene file", e.Message);
    }

    private static int LineContaining(string text, string fragment)
    {
        var lines = text.Split('\n');
        var i = Array.FindIndex(lines, l => l.Contains(fragment));
        Assert.True(i >= 0, $"test case error: no line contains {fragment}");
        return i + 1;
    }
}
