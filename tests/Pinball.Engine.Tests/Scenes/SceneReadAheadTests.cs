using System.Runtime.InteropServices;
using static Pinball.Engine.Tests.Scenes.SceneFixtures;

namespace Pinball.Engine.Tests.Scenes;

/// <summary>A scene's files read on a worker before its load: the load takes them, whenever the worker finishes.</summary>
public sealed class SceneReadAheadTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_load_asked_for_before_its_read_ahead_has_the_file_waits_for_it_and_builds_the_scene()
    {
        using var dir = new TempDirectory();
        // A pipe: the worker's read gets the scene only when the test writes it, once the load waits for it.
        var path = Path.Combine(dir.Path, "Piped.scene.json");
        Assert.Equal(0, MakeFifo(path, 0x1B6));
        // Held open for writing (read-write, which does not wait for a reader), so the worker's open goes through
        // and its read waits for the text.
        var pipe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        SceneManager.ReadAheadFile(path);
        Assert.True(SpinWait.SpinUntil(() => OpenedTimes(path) == 2, TimeSpan.FromSeconds(30)), "the worker did not open the scene");
        var main = Thread.CurrentThread;
        var loadWaited = false;
        var writer = new Thread(() =>
        {
            loadWaited = SpinWait.SpinUntil(() => (main.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(30));
            pipe.Write("""{ "objects": [{ "name": "Piece", "components": [] }] }"""u8);
            pipe.Dispose();
        }) { IsBackground = true };
        writer.Start();

        var scene = SceneManager.LoadSceneFile(path);

        Assert.True(writer.Join(TimeSpan.FromSeconds(60)));
        Assert.True(loadWaited, "the load did not wait for the read ahead");
        Assert.Equal("Piped", scene.name);
        Assert.NotNull(GameObject.Find("/Piece"));
    }

    /// <summary>How many of this process's open files are the one at <paramref name="path"/>.</summary>
    private static int OpenedTimes(string path) =>
        new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos().Count(fd => fd.LinkTarget == path);

    [Fact]
    public void A_scene_read_ahead_that_does_not_read_fails_its_load_as_a_direct_load_does_and_the_loaded_scene_stays()
    {
        SceneManager.ScenesFolder = PathOf("BuildList");
        var first = SceneManager.LoadScene(0);
        var direct = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene(2));

        SceneManager.ReadAhead("Broken");
        var ahead = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene(2));

        Assert.Equal(direct.Message, ahead.Message);
        Assert.Same(first, SceneManager.GetActiveScene());
        Assert.False(GameObject.Find("Temp")!.IsDestroyed);
    }

    [Fact]
    public void A_scene_read_ahead_with_its_build_list_is_what_its_load_builds()
    {
        SceneManager.ScenesFolder = PathOf("BuildList");
        var direct = Outcome(() => SceneManager.LoadScene("First"));
        _ = new HeadlessHost();
        using var dir = new TempDirectory();
        foreach (var file in Directory.GetFiles(PathOf("BuildList")))
        {
            File.Copy(file, Path.Combine(dir.Path, Path.GetFileName(file)));
        }
        SceneManager.ScenesFolder = dir.Path;
        SceneManager.ReadAheadFromBuildList("First");
        // The list's first use waits for the worker, which has read the scene by then: a change after it is not seen.
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);
        File.WriteAllText(Path.Combine(dir.Path, "First.scene.json"), """{ "objects": [{ "name": "Changed", "components": [] }] }""");

        Assert.Equal(direct, Outcome(() => SceneManager.LoadScene("First")));
    }

    [Theory]
    [InlineData("Broken")]
    [InlineData("Missing")]
    public void A_scene_read_ahead_with_its_build_list_fails_its_load_as_a_direct_load_does(string name)
    {
        SceneManager.ScenesFolder = PathOf("BuildList");
        var direct = Outcome(() => SceneManager.LoadScene(name));
        _ = new HeadlessHost();
        SceneManager.ScenesFolder = PathOf("BuildList");

        SceneManager.ReadAheadFromBuildList(name);

        Assert.Equal(direct, Outcome(() => SceneManager.LoadScene(name)));
    }

    [Fact]
    public void A_build_list_that_does_not_read_fails_its_first_use_after_a_read_ahead_as_without_one()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir.Path, "BuildList.json"), """{ "scenes": "First.scene.json" }""");
        SceneManager.ScenesFolder = dir.Path;
        var direct = Assert.Throws<SceneFileException>(() => SceneManager.sceneCountInBuildSettings);
        _ = new HeadlessHost();
        SceneManager.ScenesFolder = dir.Path;

        SceneManager.ReadAheadFromBuildList(null);

        Assert.Equal(direct.Message, Assert.Throws<SceneFileException>(() => SceneManager.sceneCountInBuildSettings).Message);
    }

    /// <summary>The loaded scene's name and objects, or the failure's type and message.</summary>
    private static string Outcome(Func<Scene> load)
    {
        try
        {
            var scene = load();
            return $"{scene.name}: {string.Join(", ", scene.RootObjects.Select(o => o.name))}";
        }
        catch (Exception e) when (e is SceneFileException or ArgumentException)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
