/*
 * Tests AbManager on bundles built on the spot: a bundle is a zip file in a temporary folder, and
 * the one named MainABName holds a JSON manifest that lists each bundle's dependencies. The
 * constructor writes the manifest and two bundles, Manager points the singleton at the folder, and
 * the tests then load, unload and replace bundles. The manager keeps loaded bundles and the
 * manifest between calls, so the order of calls within a test matters. Dispose clears the manager
 * before it deletes the folder.
 */
using System.IO.Compression;
using System.Text;
using Pinball.Platform;
using Pinball.Table;

namespace Pinball.Game.Tests;

/// <summary>
/// The test framework creates a new instance for each test, so every test gets its own folder, run
/// and bundles.
/// </summary>
public sealed class AbManagerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pinball-bundles-").FullName;
    private readonly HeadlessHost _host = TestGame.NewRun();

    public AbManagerTests()
    {
        // "level1" needs "common", while "astray" names a dependency outside the folder and has no
        // file of its own.
        Manifest("""{ "bundles": { "level1": ["common"], "common": [], "astray": ["../outside"] } }""");
        Bundle("common", ("texts/shared.txt", "shared text"));
        // The scene entry serves as a template. Its PointLight component sets the type of the
        // Light beside it when it is created, which lets a test tell a live instance from mere
        // data.
        Bundle("level1",
            ("Lamp.scene.json", """{ "objects": [{ "name": "Lamp", "components": [{ "type": "Light", "intensity": 2.5 }, { "type": "PointLight" }] }] }"""),
            ("tuning.txt", "balls=3"));
    }

    public void Dispose()
    {
        // Loaded bundles keep their files open, which can block the deletion. The null check
        // covers a run in which no manager was made.
        EngineObject.FindObjectOfType<AbManager>()?.ClearAb();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The path ends in a slash like the default one. Calling this again returns the same manager
    /// with its loaded bundles.
    /// </summary>
    private AbManager Manager()
    {
        var manager = AbManager.GetInstance();
        manager.PathUrl = _folder + "/";
        return manager;
    }

    private void Manifest(string json) => Bundle(AbManager.MainABName, ("AssetBundleManifest.json", json));

    private void Bundle(string name, params (string Entry, string Text)[] entries)
    {
        var path = Path.Combine(_folder, name);
        // Creating an archive fails if the file exists, so an old one goes first; deleting a
        // missing file does nothing. This is how tests replace a bundle under the same name.
        File.Delete(path);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            // Closed at the end of each round, because a new archive allows only one entry open
            // for writing at a time.
            using var stream = archive.CreateEntry(entry).Open();
            stream.Write(Encoding.UTF8.GetBytes(text));
        }
    }

    [Fact]
    public void A_load_brings_the_bundles_dependencies_first_and_a_template_comes_back_as_a_new_live_object_each_time()
    {
        // Has to come before Manager, which overwrites the default path.
        Assert.Equal(Application.streamingAssetsPath + "/", AbManager.GetInstance().PathUrl);
        var manager = Manager();

        var first = manager.LoadRes<GameObject>("level1", "Lamp")!;
        var second = (GameObject)manager.LoadRes("level1", "Lamp")!;

        Assert.Equal(["common", "level1"], manager.LoadedBundles);
        Assert.NotSame(first, second);
        Assert.All([first, second], go =>
        {
            Assert.Equal("Lamp(Clone)", go.name);
            Assert.True(go.scene!.isLoaded);
            // Its creation step ran: the point light made itself one.
            Assert.Equal((2.5f, LightType.Point), (go.GetComponent<Light>()!.intensity, go.GetComponent<Light>()!.type));
        });
        // Two loads, two point lights: the template itself is not found among the scene's objects.
        Assert.Equal(2, EngineObject.FindObjectsOfType<PointLight>().Length);
        // An asset is found by its bare name, though the entry is "texts/shared.txt". The
        // requested type decides the result: string gives the text, and with no type a text entry
        // comes as a TextAsset. An unknown name gives null.
        Assert.Equal("shared text", manager.LoadRes<string>("common", "shared"));
        Assert.Equal("balls=3", ((TextAsset)manager.LoadRes("level1", "tuning")!).text);
        Assert.Null(manager.LoadRes<string>("level1", "missing"));
    }

    [Fact]
    public void An_asynchronous_load_hands_a_new_instance_to_the_action_a_frame_later()
    {
        var manager = Manager();
        var received = new List<object?>();

        manager.LoadResAsync<GameObject>("level1", "Lamp", go => received.Add(go));
        manager.LoadResAsync("common", "texts/shared", typeof(string), received.Add);
        manager.LoadResAsync("level1", "tuning", received.Add);
        // No callback may run inside the call itself, even though "common" is already loaded as a
        // dependency by then or soon after. Three frames are enough for all three, and they arrive
        // in the order of the requests.
        Assert.Empty(received);
        _host.Step(3);

        Assert.Equal(3, received.Count);
        Assert.Equal(LightType.Point, ((GameObject)received[0]!).GetComponent<Light>()!.type);
        Assert.Equal("shared text", received[1]);
        Assert.Equal("balls=3", ((TextAsset)received[2]!).text);
    }

    [Fact]
    public void Unload_forgets_one_bundle_keeping_what_was_taken_and_clear_forgets_the_manifest_too()
    {
        var manager = Manager();
        var part = manager.LoadRes<GameObject>("level1", "Lamp")!;

        // Unloading "level1" leaves its dependency "common" loaded, and a name that was never
        // loaded is ignored.
        manager.Unload("level1");
        manager.Unload("never loaded");

        Assert.Equal(["common"], manager.LoadedBundles);
        Assert.Equal(2.5f, part.GetComponent<Light>()!.intensity);
        // Closed, so the file can be replaced, and the next load reads the new one.
        Bundle("level1", ("tuning.txt", "balls=5"));
        Assert.Equal("balls=5", manager.LoadRes<string>("level1", "tuning"));

        // The manifest is read once until ClearAb: a new one counts only after it.
        Manifest("""{ "bundles": { "level2": ["level1"] } }""");
        Bundle("level2", ("deep.txt", "level two"));
        manager.LoadRes<string>("level2", "deep");
        // "common" and "level1" are here from the loads above, not through the new manifest.
        Assert.Equal(["common", "level1", "level2"], manager.LoadedBundles);

        manager.ClearAb();
        Assert.Empty(manager.LoadedBundles);
        manager.LoadRes<string>("level2", "deep");
        // Now the new manifest counts: "level2" brings in "level1", and "common" is absent because
        // the new manifest lists no dependency for "level1".
        Assert.Equal(["level1", "level2"], manager.LoadedBundles);
    }

    [Fact]
    public void A_dependency_named_outside_the_folder_and_a_bundle_with_an_escaping_entry_are_refused()
    {
        var manager = Manager();
        Bundle("rogue", ("../../evil.txt", "escape"));

        // "astray" has no file, yet the exception is about the argument: the dependency's name is
        // refused before the bundle's own file is looked for.
        Assert.Throws<ArgumentException>(() => manager.LoadRes<string>("astray", "x"));
        Assert.Throws<ArgumentException>(() => manager.LoadRes<string>("../level1", "tuning"));
        // Here the name is plain and the content is at fault, so the exception is a different one.
        // It comes on loading the bundle, which is therefore not kept among the loaded ones.
        Assert.Throws<InvalidDataException>(() => manager.LoadRes<string>("rogue", "evil"));
        Assert.Throws<ArgumentException>(() => manager.LoadRes<string>("level1", "../common/shared"));
        Assert.DoesNotContain("rogue", manager.LoadedBundles);
    }
}
