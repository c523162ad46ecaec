/*
 * Checks switching between the scenes of a build list, both at once and in the background. The
 * constructor points SceneManager at a fixture folder and records the names of loaded scenes;
 * tests then load by index or name and check which objects live, which hooks ran and which scene
 * is active. In that list 0 is First, 1 is Second and 2 is Broken, which does not load.
 */
using System.Collections;
using static Pinball.Engine.Tests.Scenes.SceneFixtures;

namespace Pinball.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _loaded = new();

    public SceneManagerTests()
    {
        Log.Clear();
        SceneManager.ScenesFolder = PathOf("BuildList");
        SceneManager.sceneLoaded += s => _loaded.Add(s.name);
    }

    /// <summary>
    /// Marks Keeper as surviving scene switches; a scene that contains it must be loaded first.
    /// </summary>
    private static GameObject Keep()
    {
        var keeper = GameObject.Find("Keeper")!;
        EngineObject.DontDestroyOnLoad(keeper);
        return keeper;
    }

    [Fact]
    public void Switching_scenes_destroys_the_old_objects_and_keeps_the_surviving_ones()
    {
        SceneManager.LoadScene(0);
        var keeper = Keep();
        var temp = GameObject.Find("Temp")!;
        _host.Step();
        Log.Clear();

        var second = SceneManager.LoadScene("Second");

        // Old objects are destroyed before new ones wake, and a new object's reference can resolve
        // to the survivor.
        Assert.Equal(["temp.OnDestroy", "fresh.Awake seen=/Keeper"], Log);
        Assert.True(temp.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.Same(second, SceneManager.GetActiveScene());
        Assert.Equal((1, "Second"), (second.buildIndex, second.name));
        Assert.Equal(1f / 240f, Time.fixedDeltaTime);
        Assert.Equal(["First", "Second"], _loaded);
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);

        SceneManager.LoadScene(0);
        // Loading First again creates its own Keeper next to the surviving one, which makes two.
        Assert.Equal(2, GameObject.FindGameObjectsWithTag(GameObject.Untagged).Count(g => g.name == "Keeper"));
    }

    [Fact]
    public void A_scene_that_fails_to_load_leaves_the_loaded_scene_running()
    {
        var first = SceneManager.LoadScene(0);
        Log.Clear();

        var e = Assert.Throws<SceneFileException>(() => SceneManager.LoadScene(2));

        Assert.EndsWith("Broken.scene.json", e.File);
        Assert.Empty(Log);
        Assert.Same(first, SceneManager.GetActiveScene());
        Assert.False(GameObject.Find("Temp")!.IsDestroyed);
        Assert.Null(GameObject.Find("Half"));
    }

    [Fact]
    public void Background_load_holds_activation_until_allowed()
    {
        SceneManager.LoadScene(0);
        var keeper = Keep();
        var op = SceneManager.LoadSceneAsync(1);
        // Set before the first step, so the load can be prepared but not switched in.
        op.allowSceneActivation = false;
        var completions = 0;
        op.completed += _ => completions++;
        // Runs on the keeper because Temp is destroyed by the switch and could not carry a routine
        // through it.
        keeper.GetComponent<Probe>()!.StartCoroutine(WaitFor(op));
        var progress = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            progress.Add(op.progress);
        }

        // Loading takes two steps here and then waits at 0.9; the last tenth is left for
        // activation.
        Assert.Equal([0.45f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene()!.name);
        Assert.NotNull(GameObject.Find("Temp"));
        Assert.DoesNotContain(Log, l => l.StartsWith("fresh"));

        op.allowSceneActivation = true;
        _host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Second", SceneManager.GetActiveScene()!.name);
        Assert.Same(op.scene, SceneManager.GetActiveScene());
        Assert.Contains("fresh.Awake seen=/Keeper", Log);
        Assert.Equal(1, completions);
        // The routine may resume later than the step that finishes the load, so the host runs on
        // for a short while.
        Assert.True(_host.RunUntil(() => Log.Contains("routine saw the load done"), 0.1f));
        Assert.DoesNotContain("routine resumed early", Log);
    }

    [Fact]
    public void Background_load_that_fails_reports_the_error_keeps_the_loaded_scene_and_fails_the_run()
    {
        var first = SceneManager.LoadScene(0);
        var errors = 0;
        // Counts messages of level Error only, so other logging cannot disturb the expected single
        // report.
        Debug.MessageLogged += (level, _) => errors += level == LogLevel.Error ? 1 : 0;

        var op = SceneManager.LoadSceneAsync(2);
        _host.Step(3);

        Assert.True(op.isDone);
        // A background load hands its exception over in op.error instead of throwing it from the
        // step.
        Assert.IsType<SceneFileException>(op.error);
        Assert.Null(op.scene);
        Assert.Equal(1, errors);
        Assert.Same(first, SceneManager.GetActiveScene());
        // The run cannot go on without its scene: the host ends it as a failure.
        Assert.Same(op.error, Application.failure);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_the_build_list()
    {
        // The list is in build order whatever the misspelling, and the message names no parameter.
        foreach (var wrong in new[] { "Secnod", "Brokn", "Zzz" })
        {
            var byName = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(wrong));
            // ArgumentException appends the parameter's name to its message when given one, so
            // EndsWith would then fail.
            Assert.EndsWith("its scenes: First, Second, Broken", byName.Message);
        }
        // Valid indexes are 0 to 2; 3 and -1 are the nearest ones outside. The async call also
        // throws at once and does not report through an operation.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadSceneAsync(-1));
    }

    /// <summary>
    /// Waits on the operation and logs whether it was done on resuming, so that a too early wake-up
    /// leaves a trace.
    /// </summary>
    private static IEnumerator WaitFor(AsyncOperation op)
    {
        yield return op;
        Log.Add(op.isDone ? "routine saw the load done" : "routine resumed early");
    }
}
