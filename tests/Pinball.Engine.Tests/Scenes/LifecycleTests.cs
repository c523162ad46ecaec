namespace Pinball.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private static readonly List<string> Log = new();

    private sealed class Recorder : Component
    {
        // AddComponent awakes at once on a live object, so the label is taken when the component is made.
        public static string NextLabel = "";
        public string label = NextLabel;
        protected internal override void Awake() => Log.Add($"{label}.Awake");
        protected internal override void OnEnable() => Log.Add($"{label}.OnEnable");
        protected internal override void Start() => Log.Add($"{label}.Start");
        protected internal override void Update() => Log.Add($"{label}.Update");
        protected internal override void OnDisable() => Log.Add($"{label}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{label}.OnDestroy");
    }

    [ExecutionOrder(-100)]
    private sealed class Early : Component
    {
        protected internal override void Awake() => Log.Add("Early.Awake");
    }

    private static Recorder Add(GameObject go, string label)
    {
        Recorder.NextLabel = label;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void Runtime_object_awakes_at_once_and_starts_before_its_first_update()
    {
        Log.Clear();
        var host = new HeadlessHost();
        var go = new GameObject("A");
        Add(go, "a");
        host.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], Log);
    }

    [Fact]
    public void Loaded_inactive_object_awakes_when_first_activated_and_deactivation_disables_subtree()
    {
        Log.Clear();
        var host = new HeadlessHost();
        var scene = new Scene("Test");
        Runtime.AddScene(scene);
        Runtime.ActiveScene = scene;
        Runtime.BeginLoading(scene);
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        Add(parent, "p");
        Add(child, "c");
        child.SetActive(false);
        Runtime.EndLoading();
        Lifecycle.AwakeNewObjects(scene.RootObjects);
        Assert.Equal(["p.Awake", "p.OnEnable"], Log);

        Log.Clear();
        child.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Log);

        Log.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], Log);

        Log.Clear();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Start", "c.Start", "p.Update", "c.Update"], Log);
    }

    [Fact]
    public void Execution_order_moves_creation_step_first_and_destroy_waits_for_frame_end()
    {
        Log.Clear();
        var host = new HeadlessHost();
        var scene = new Scene("Test");
        Runtime.AddScene(scene);
        Runtime.ActiveScene = scene;
        Runtime.BeginLoading(scene);
        var a = new GameObject("A");
        Add(a, "a");
        new GameObject("B").AddComponent<Early>();
        Runtime.EndLoading();
        Lifecycle.AwakeNewObjects(scene.RootObjects);
        Assert.Equal(["Early.Awake", "a.Awake", "a.OnEnable"], Log);

        host.Step();
        Log.Clear();
        EngineObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        host.Step();
        Assert.Equal(["a.Update", "a.OnDisable", "a.OnDestroy"], Log);
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("A"));
    }
}
