/*
 * Pins down the order in which the engine calls component hooks as objects are made, loaded,
 * switched on and off, and destroyed. Small components append a line to one shared static log from
 * their hooks, and each test compares that log with an exact expected sequence. Objects are either
 * created live, where they wake at once, or built between BeginLoading and EndLoading and then
 * woken together. Because the log is shared, it must be cleared before each script and after any
 * setup whose entries do not matter.
 */
namespace Pinball.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// Static so that the nested components can reach it without a reference to the test. xUnit
    /// runs the tests of one class one after another, so their entries do not mix.
    /// </summary>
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

    /// <summary>Deactivates the object named in <see cref="Target"/> from its Awake.</summary>
    private sealed class Deactivator : Component
    {
        /// <summary>
        /// Must be set before the component is added or its load ends, since Awake reads it.
        /// </summary>
        public static string Target = "";
        protected internal override void Awake()
        {
            Log.Add("Deactivator.Awake");
            GameObject.Find(Target)?.SetActive(false);
        }
    }

    /// <summary>Destroys the object named in <see cref="Target"/> from its Update or, failing that, its OnDestroy.</summary>
    private sealed class Destroyer : Component
    {
        public static string Target = "";
        /// <summary>
        /// Chooses the hook that destroys the target: false for Update, true for OnDestroy. With
        /// true, Update logs nothing, but LateUpdate still logs.
        /// </summary>
        public bool inDestroy;
        protected internal override void Update()
        {
            if (!inDestroy)
            {
                Log.Add("Destroyer.Update");
                EngineObject.Destroy(GameObject.Find(Target));
            }
        }
        protected internal override void LateUpdate() => Log.Add("Destroyer.LateUpdate");
        protected internal override void OnDestroy()
        {
            Log.Add("Destroyer.OnDestroy");
            if (inDestroy)
            {
                EngineObject.Destroy(GameObject.Find(Target));
            }
        }
    }

    /// <summary>Logs the per-frame hooks, and whether Start ran inside a fixed step.</summary>
    private sealed class Stepper : Component
    {
        /// <summary>
        /// Reads the engine's fixed-step flag, so the log tells a Start run before FixedUpdate from
        /// one run before Update.
        /// </summary>
        protected internal override void Start() => Log.Add(Time.inFixedTimeStep ? "Start in a step" : "Start");
        protected internal override void FixedUpdate() => Log.Add("FixedUpdate");
        protected internal override void Update() => Log.Add("Update");
        protected internal override void LateUpdate() => Log.Add("LateUpdate");
    }

    /// <summary>
    /// Recorder carries no such attribute, so this lower value should put Early ahead of it even
    /// when it is created later.
    /// </summary>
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

    /// <summary>Builds objects as a scene load does (creation steps after everything exists), then clears the log.</summary>
    private static void Load(Action build)
    {
        var scene = new Scene("Test");
        Run.Current.AddScene(scene);
        Run.Current.ActiveScene = scene;
        // Between BeginLoading and EndLoading, AddComponent does not wake components, so build can
        // finish the hierarchy and switch objects off first.
        Run.Current.BeginLoading(scene);
        build();
        Run.Current.EndLoading();
        // Wakes whatever is active in the finished hierarchy. The resulting entries stay in Log,
        // so a script that does not want them has to clear it itself.
        Lifecycle.AwakeNewObjects(scene.RootObjects);
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        return go;
    }

    /// <summary>
    /// Each entry holds a description used in the failure message, a script that drives a fresh
    /// host, and the exact log expected at the end. A "-" entry marks a point in the script, so
    /// hooks that ran too early show up on the wrong side of it.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, string[]> Scenarios => new()
    {
        {
            "a new component starts inside the first fixed step, before its first FixedUpdate, then Update and LateUpdate",
            host =>
            {
                new GameObject("S").AddComponent<Stepper>();
                // Two frames, each with one fixed step: Start appears only in the first, while the
                // other three hooks repeat.
                host.Step(2);
            },
            ["Start in a step", "FixedUpdate", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate"]
        },
        {
            "while the time scale is 0 a frame has no fixed step, so Start waits for Update",
            host =>
            {
                // Set before the first frame, as a single fixed step would already have run Start.
                Time.timeScale = 0f;
                new GameObject("S").AddComponent<Stepper>();
                host.Step();
            },
            ["Start", "Update", "LateUpdate"]
        },
        {
            "child loaded inactive is activated while its parent is off, and wakes when the parent comes on",
            host =>
            {
                GameObject p = null!, c = null!;
                Load(() =>
                {
                    p = new GameObject("P");
                    c = Child("C", p);
                    Add(p, "p");
                    Add(c, "c");
                    c.SetActive(false);
                });
                // Lets p start now, so that only c still has Start pending when p comes back on.
                host.Step();
                Log.Clear();
                p.SetActive(false);
                // Only c's own flag changes here. Its parent is off, so nothing is logged before
                // the marker.
                c.SetActive(true);
                Log.Add("-");
                // The child that never woke gets Awake and OnEnable before p.OnEnable, the reverse
                // of the parent-first order seen when both have woken before.
                p.SetActive(true);
                host.Step();
            },
            ["p.OnDisable", "-", "c.Awake", "c.OnEnable", "p.OnEnable", "c.Start", "p.Update", "c.Update"]
        },
        {
            "an object deactivated by an earlier Awake of the same load wakes when it is activated",
            host =>
            {
                GameObject later = null!;
                Deactivator.Target = "Later";
                Load(() =>
                {
                    // Created first, so it wakes first and turns Later off before Later's turn.
                    // That is why no entry from Later precedes the marker.
                    new GameObject("First").AddComponent<Deactivator>();
                    later = new GameObject("Later");
                    Add(later, "later");
                });
                Log.Add("-");
                later.SetActive(true);
                host.Step();
            },
            ["Deactivator.Awake", "-", "later.Awake", "later.OnEnable", "later.Start", "later.Update"]
        },
        {
            "a component added to a deactivated object wakes when the object is activated",
            host =>
            {
                var go = new GameObject("Pooled");
                go.SetActive(false);
                Add(go, "added");
                // The frame shows that neither adding the component nor stepping wakes it while
                // its object is off.
                host.Step();
                Log.Add("-");
                go.SetActive(true);
                host.Step();
            },
            ["-", "added.Awake", "added.OnEnable", "added.Start", "added.Update"]
        },
        {
            "disabling and enabling a component repeats OnDisable and OnEnable but never Awake or Start",
            host =>
            {
                var r = Add(new GameObject("A"), "a");
                host.Step();
                r.enabled = false;
                // A frame with the component disabled adds nothing, so OnDisable is followed
                // directly by OnEnable.
                host.Step();
                r.enabled = true;
                host.Step();
            },
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnDisable", "a.OnEnable", "a.Update"]
        },
        {
            "an object deactivated before its first frame starts only once it is active again",
            host =>
            {
                var go = new GameObject("A");
                Add(go, "a");
                // Awake and OnEnable have already run, so this logs OnDisable. Start stays pending
                // through the two inactive frames and is not lost.
                go.SetActive(false);
                host.Step(2);
                Log.Add("-");
                go.SetActive(true);
                host.Step();
            },
            ["a.Awake", "a.OnEnable", "a.OnDisable", "-", "a.OnEnable", "a.Start", "a.Update"]
        },
        {
            "an object destroyed in Update still gets this frame's LateUpdate and goes at the frame's end",
            host =>
            {
                // The component targets its own object, so the LateUpdate entry proves that
                // Destroy only marks it until the frame ends.
                Destroyer.Target = "Destroyer";
                new GameObject("Destroyer").AddComponent<Destroyer>();
                host.Step();
                Log.Add(GameObject.Find("Destroyer") is null ? "gone" : "still there");
                // A further frame after the object is gone must add no more hooks.
                host.Step();
            },
            ["Destroyer.Update", "Destroyer.LateUpdate", "Destroyer.OnDestroy", "gone"]
        },
        {
            "an object destroyed by an OnDestroy goes in the same end-of-frame pass",
            host =>
            {
                Destroyer.Target = "Victim";
                var victim = new GameObject("Victim");
                Add(victim, "victim");
                var d = new GameObject("D").AddComponent<Destroyer>();
                // Set before the first Step, otherwise Update would destroy the victim in that
                // frame.
                d.inDestroy = true;
                host.Step();
                Log.Clear();
                // D goes at the end of the next frame, and its OnDestroy then marks the victim.
                // The victim's own hooks must follow in that same Step, not one frame later.
                EngineObject.Destroy(d.gameObject);
                host.Step();
                Log.Add(victim.IsDestroyed ? "victim destroyed" : "victim alive");
            },
            ["victim.Update", "Destroyer.LateUpdate", "Destroyer.OnDestroy", "victim.OnDisable", "victim.OnDestroy", "victim destroyed"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hook_order(string scenario, Action<HeadlessHost> script, string[] expected)
    {
        var host = new HeadlessHost();
        // Cleared just before the script, so entries left by an earlier scenario do not count.
        Log.Clear();

        script(host);

        // Compared by hand instead of with Assert.Equal, so that a failure names the scenario and
        // prints both sequences in full.
        Assert.True(expected.SequenceEqual(Log), $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", Log)}");
    }

    [Fact]
    public void Runtime_object_awakes_at_once_and_starts_before_its_first_update()
    {
        var host = new HeadlessHost();
        Log.Clear();
        var go = new GameObject("A");
        Add(go, "a");
        // Two frames show Start once and Update twice.
        host.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], Log);
    }

    [Fact]
    public void Loaded_inactive_object_awakes_when_first_activated_and_deactivation_disables_subtree()
    {
        var host = new HeadlessHost();
        Log.Clear();
        var scene = new Scene("Test");
        Run.Current.AddScene(scene);
        Run.Current.ActiveScene = scene;
        Run.Current.BeginLoading(scene);
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        Add(parent, "p");
        Add(child, "c");
        // Switched off before loading ends, so the wake pass skips it and only p's hooks are
        // logged.
        child.SetActive(false);
        Run.Current.EndLoading();
        Lifecycle.AwakeNewObjects(scene.RootObjects);
        Assert.Equal(["p.Awake", "p.OnEnable"], Log);

        Log.Clear();
        // The parent is active, so waking happens inside SetActive without waiting for a frame.
        child.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Log);

        Log.Clear();
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], Log);

        Log.Clear();
        // Neither object wakes again, but no frame has run yet, so both Starts are still due. Both
        // run before either Update.
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Start", "c.Start", "p.Update", "c.Update"], Log);
    }

    [Fact]
    public void Execution_order_moves_creation_step_first_and_destroy_waits_for_frame_end()
    {
        var host = new HeadlessHost();
        Log.Clear();
        var scene = new Scene("Test");
        Run.Current.AddScene(scene);
        Run.Current.ActiveScene = scene;
        Run.Current.BeginLoading(scene);
        var a = new GameObject("A");
        Add(a, "a");
        // Created after A yet expected to wake before it, because of its execution order.
        new GameObject("B").AddComponent<Early>();
        Run.Current.EndLoading();
        Lifecycle.AwakeNewObjects(scene.RootObjects);
        Assert.Equal(["Early.Awake", "a.Awake", "a.OnEnable"], Log);

        // Uses up a's Start, so that the next log holds only the frame in which it is destroyed.
        host.Step();
        Log.Clear();
        // Only marks the object: IsDestroyed stays false, and a still gets one Update before
        // OnDisable and OnDestroy at the end of the frame.
        EngineObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        host.Step();
        Assert.Equal(["a.Update", "a.OnDisable", "a.OnDestroy"], Log);
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("A"));
    }
}
