/*
 * Builds small zip archives in a temporary folder and checks how AssetBundle opens them, finds
 * entries by name, converts them and refuses bad ones. MakeBundle writes the archive, LoadFromFile
 * opens it, and LoadAsset or LoadAssetAsync takes assets out. Tests that load assets create a
 * HeadlessHost first, and the asynchronous one also steps it, because its routine advances with
 * the frames. The last test needs no archive: it checks the dependency order that
 * AssetBundleManifest computes from a table in memory.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using Pinball.Engine.Tests.Scenes;

namespace Pinball.Engine.Tests.Storage;

public sealed class AssetBundleTests
{
    /// <summary>
    /// Target type for JSON assets; its public field names are the property names that the entries
    /// use.
    /// </summary>
    public sealed class Tuning
    {
        public int balls;
        public string title = "";
    }

    /// <summary>
    /// Records what a waiting coroutine sees before and after its request completes, with the frame
    /// in which it resumes.
    /// </summary>
    private sealed class Loader : Component
    {
        public readonly List<string> Seen = new();

        public IEnumerator Load(AssetBundleRequest request)
        {
            Seen.Add($"started done={request.isDone}");
            yield return request;
            Seen.Add($"done={request.isDone} {((TextAsset?)request.asset)?.text} frame {Time.frameCount}");
        }
    }

    /// <summary>Writes a zip archive with the given entries (name, UTF-8 text).</summary>
    internal static string MakeBundle(string path, params (string Name, string Text)[] entries)
    {
        // Create mode throws when the file already exists, so each bundle in one folder needs a
        // name of its own.
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            // An archive in Create mode allows one open entry at a time, so the stream has to
            // close before the next turn of the loop.
            using var stream = archive.CreateEntry(name).Open();
            stream.Write(Encoding.UTF8.GetBytes(text));
        }
        // The archive is disposed on the way out, which writes the zip's directory; the caller
        // gets the path of a finished file.
        return path;
    }

    [Fact]
    public void Assets_load_by_path_or_file_name_as_text_bytes_or_json_and_a_missing_one_is_null()
    {
        using var dir = new TempDirectory();
        new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(MakeBundle(dir.File("level1"),
            ("texts/greeting.txt", "hello"),
            ("config/tuning.json", """{ "balls": 3, "title": "Nebula", }"""),
            ("config/tuning.txt", "not the json one")));

        Assert.Equal("level1", bundle.name);
        Assert.Equal("hello", bundle.LoadAsset<string>("texts/greeting"));
        // The folder and extension may be left out, and case does not matter: "Greeting" finds
        // texts/greeting.txt.
        Assert.Equal("hello", bundle.LoadAsset<TextAsset>("Greeting")!.text);
        Assert.Equal("hello"u8.ToArray(), bundle.LoadAsset<byte[]>("texts/greeting.txt"));
        // Two entries match "tuning"; the requested type decides, so the .json entry is read and
        // the .txt one passed over. Its trailing comma is accepted.
        var tuning = bundle.LoadAsset<Tuning>("tuning")!;
        Assert.Equal((3, "Nebula"), (tuning.balls, tuning.title));
        // Each load of a JSON asset builds a new object, so changing one result does not alter the
        // next.
        Assert.NotSame(tuning, bundle.LoadAsset<Tuning>("config/tuning"));
        // An entry that exists but is not JSON counts as missing for this type and gives null, not
        // an exception.
        Assert.Null(bundle.LoadAsset<Tuning>("texts/greeting"));
        Assert.Null(bundle.LoadAsset<string>("nothing"));
        // Names lose their extension and keep the archive's order, so the two tuning entries
        // appear as equal names.
        Assert.Equal(["texts/greeting", "config/tuning", "config/tuning"], bundle.GetAllAssetNames());
    }

    [Fact]
    public void A_json_asset_that_does_not_read_names_the_entry()
    {
        using var dir = new TempDirectory();
        new HeadlessHost();
        // The misspelt "bals" matches no field of Tuning, and an unknown property makes the read
        // fail.
        var bundle = AssetBundle.LoadFromFile(MakeBundle(dir.File("b"), ("tuning.json", """{ "bals": 3 }""")));

        var e = Assert.Throws<ResourceLoadException>(() => bundle.LoadAsset<Tuning>("tuning"));
        Assert.Contains("b!/tuning.json", e.Message);
    }

    [Fact]
    public void An_object_template_is_built_once_without_running_and_its_instances_are_live()
    {
        using var dir = new TempDirectory();
        new HeadlessHost();
        // The log is static and may hold lines from other tests, so it is emptied before anything
        // is loaded.
        SceneFixtures.Log.Clear();
        var bundle = AssetBundle.LoadFromFile(MakeBundle(dir.File("objects"), ("Bumper.scene.json", """
            { "objects": [{ "name": "Bumper", "components": [{ "type": "Probe", "label": "p" }, { "type": "Gadget", "count": 7 }] }] }
            """)));

        var template = bundle.LoadAsset<GameObject>("Bumper")!;
        // Unlike JSON assets, a template is kept: the second load returns the same object even
        // with different case.
        Assert.Same(template, bundle.LoadAsset<GameObject>("bumper"));
        Assert.Empty(SceneFixtures.Log);
        // The template must stay out of searches, or game code would find an object that is not in
        // play.
        Assert.Null(EngineObject.FindObjectOfType<SceneFixtures.Gadget>());

        var copy = EngineObject.Instantiate(template);

        // Awake runs for the copy alone; a second line here would mean that the template had run
        // too.
        Assert.Equal(["p.Awake seen=null"], SceneFixtures.Log);
        Assert.Same(copy.GetComponent<SceneFixtures.Gadget>(), EngineObject.FindObjectOfType<SceneFixtures.Gadget>());
        Assert.Equal(7, copy.GetComponent<SceneFixtures.Gadget>()!.count);
    }

    /// <summary>
    /// Parent steps, rooted paths, network shares and drive prefixes. "assets/../../outside.txt"
    /// goes one folder down and two up, so it ends one above the bundle's root. The Windows forms
    /// are expected to be refused whatever system runs the test.
    /// </summary>
    public static TheoryData<string> EntriesThatLeave => new()
    {
        "../outside.txt",
        "assets/../../outside.txt",
        "..",
        "/etc/passwd",
        "\\\\server\\share\\x.txt",
        "..\\outside.txt",
        "C:/Windows/x.txt",
        "c:outside.txt",
    };

    [Theory]
    [MemberData(nameof(EntriesThatLeave))]
    public void A_bundle_with_an_entry_that_would_leave_it_is_refused_and_so_is_such_a_name(string entry)
    {
        using var dir = new TempDirectory();
        new HeadlessHost();
        var bad = MakeBundle(dir.File("bad"), ("fine.txt", "ok"), (entry, "escape"));
        var good = AssetBundle.LoadFromFile(MakeBundle(dir.File("good"), ("fine.txt", "ok")));

        // One such entry refuses the whole bundle, although fine.txt beside it is acceptable.
        var e = Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(bad));
        Assert.Contains(entry, e.Message);
        // The good bundle has no entry of that name, yet the answer is an exception and not the
        // null of a missing asset: the name is checked in its own right.
        Assert.Throws<ArgumentException>(() => good.LoadAsset<string>(entry));
    }

    /// <summary>
    /// Only a whole segment of two dots steps up. In "notes..txt" and "a/..b/c.txt" the dots are
    /// part of a longer name, and "./" stays in the same folder.
    /// </summary>
    [Theory]
    [InlineData("notes..txt")]
    [InlineData("a/..b/c.txt")]
    [InlineData("./here.txt")]
    public void Names_with_dots_that_stay_inside_are_accepted(string entry)
    {
        using var dir = new TempDirectory();
        new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(MakeBundle(dir.File("dots"), (entry, "inside")));

        Assert.Equal("inside", bundle.LoadAsset<string>(entry));
    }

    [Fact]
    public void Unloading_keeps_what_was_taken_and_refuses_further_loads()
    {
        using var dir = new TempDirectory();
        new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(MakeBundle(dir.File("u"), ("a.txt", "kept"), ("t.json", """{ "balls": 2 }""")));
        var text = bundle.LoadAsset<TextAsset>("a")!;
        var tuning = bundle.LoadAsset<Tuning>("t")!;

        bundle.Unload();
        // A second Unload must do nothing, so callers need not track whether it has already
        // happened.
        bundle.Unload();

        // Assets already taken hold their own data and do not read from the closed archive.
        Assert.Equal(("kept", 2), (text.text, tuning.balls));
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<string>("a"));
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAssetAsync<string>("a"));
        // The file is closed: it can be replaced.
        File.Delete(dir.File("u"));
    }

    [Fact]
    public void A_missing_or_broken_bundle_fails_in_the_loader()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("broken"), "not a zip");

        // Both faults surface when the bundle is opened, not at the first LoadAsset.
        Assert.Throws<FileNotFoundException>(() => AssetBundle.LoadFromFile(dir.File("none")));
        Assert.Throws<InvalidDataException>(() => AssetBundle.LoadFromFile(dir.File("broken")));
    }

    [Fact]
    public void An_asynchronous_load_is_done_on_the_next_frame_for_a_routine_that_waits()
    {
        using var dir = new TempDirectory();
        var host = new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(MakeBundle(dir.File("async"), ("a.txt", "later")));
        var loader = new GameObject("Loader").AddComponent<Loader>();
        host.Step();
        var started = Time.frameCount;

        loader.StartCoroutine(loader.Load(bundle.LoadAssetAsync<TextAsset>("a")));
        // Three steps are more than the load needs, so a request that finishes a frame late shows
        // up as a wrong frame number and not just as a missing line.
        host.Step(3);

        // The routine begins before the request is done and resumes one frame later: if the load
        // starts in frame 1, the second line says frame 2.
        Assert.Equal(["started done=False", $"done=True later frame {started + 1}"], loader.Seen);
    }

    [Fact]
    public void A_template_that_includes_another_file_is_refused()
    {
        using var dir = new TempDirectory();
        new HeadlessHost();
        var bundle = AssetBundle.LoadFromFile(MakeBundle(dir.File("inc"), ("T.scene.json", """
            { "objects": [{ "name": "T", "children": [{ "include": "../../elsewhere.scene.json" }] }] }
            """)));

        // Opening the bundle succeeds; the include is refused only when the template is built.
        var e = Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<GameObject>("T"));
        Assert.Contains("include", e.Message);
    }

    [Fact]
    public void The_manifest_lists_direct_and_all_dependencies_each_once_before_what_needs_them()
    {
        var manifest = new AssetBundleManifest
        {
            bundles = new()
            {
                ["level1"] = ["ui", "common"],
                ["ui"] = ["fonts", "common"],
                ["common"] = ["fonts"],
                ["fonts"] = [],
                ["loop"] = ["loop", "ui"],
            },
        };

        Assert.Equal(["ui", "common"], manifest.GetDirectDependencies("level1"));
        // Dependencies are walked depth first and added after their own: ui leads to fonts, then
        // common, whose fonts is already listed, then ui itself. The common that level1 names
        // directly is already there, which leaves fonts, common, ui.
        Assert.Equal(["fonts", "common", "ui"], manifest.GetAllDependencies("level1"));
        // "loop" names itself; the walk must still end, and a bundle is not listed among its own
        // dependencies.
        Assert.Equal(["fonts", "common", "ui"], manifest.GetAllDependencies("loop"));
        // An unknown bundle gives an empty list, not an exception.
        Assert.Empty(manifest.GetDirectDependencies("unknown"));
        Assert.Equal(["level1", "ui", "common", "fonts", "loop"], manifest.GetAllAssetBundles());
    }
}
