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

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
