/*
 * Supplies the physics tests with a world to step, ready-made balls and boxes, and a component
 * that records events. The PhysicsFixture constructor sets up host, scene and world in that order;
 * tests then add bodies with Ball and Box, attach an EventLog where needed, and advance time
 * through Steps or Host.RunFor. The scene is made active before any body is created, because the
 * builders name no scene themselves.
 */
namespace Pinball.Engine.Tests.Physics;

/// <summary>A fresh headless run with one scene whose physics runs at a chosen rate, and builders for test bodies.</summary>
internal sealed class PhysicsFixture
{
    /// <summary>
    /// Gravity is zero unless given, so a ball built with gravity on still floats in a default
    /// fixture.
    /// </summary>
    public PhysicsFixture(int rate = 960, Vector3? gravity = null)
    {
        Host = new HeadlessHost();
        Scene = new Scene("PhysicsTest");
        Scene.physicsSettings.fixedRate = rate;
        Scene.physicsSettings.gravity = gravity ?? Vector3.Zero;
        Run.Current.AddScene(Scene);
        Run.Current.ActiveScene = Scene;
        World = PhysicsWorld.For(Scene);
        // One fixed step per frame, so a test can reason step by step.
        Host.FrameTime = Time.fixedDeltaTime;
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    public float Dt => Time.fixedDeltaTime;

    /// <summary>
    /// Frame time equals the fixed step, so n frames are n physics steps: at the default rate,
    /// Steps(960) is one second.
    /// </summary>
    public void Steps(int n) => Host.Step(n);

    public Rigidbody Ball(string name, Vector3 at, float radius = 0.038f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.08f;
        rb.useGravity = gravity;
        // A ball at rest keeps being simulated. A test about sleeping must turn this back on
        // first.
        rb.canSleep = false;
        return rb;
    }

    /// <summary>
    /// Adds no Rigidbody, so the box stays where it is put until code moves its transform. The
    /// collider is returned so that a test can switch isTrigger later.
    /// </summary>
    public BoxCollider Box(string name, Vector3 at, Vector3 size, bool trigger = false, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static T Attach<T>(Component c) where T : Component, new() => c.gameObject.AddComponent<T>();
}

/// <summary>Writes every trigger and collision hook it receives into a shared log, one line per call.</summary>
internal sealed class EventLog : Component
{
    public List<string> lines = new();
    public List<Collision> collisions = new();
    /// <summary>
    /// Filled by the collision hooks only, so an index here matches one in lines only as long as no
    /// trigger event was logged.
    /// </summary>
    public List<(string Hook, Vector3 Normal, float Separation, Vector3 RelativeVelocity, string OtherTag)> contacts = new();

    protected internal override void OnTriggerEnter(Collider other) => lines.Add($"TriggerEnter {other.name}");
    protected internal override void OnTriggerStay(Collider other) => lines.Add($"TriggerStay {other.name}");
    protected internal override void OnTriggerExit(Collider other) => lines.Add($"TriggerExit {other.name}");
    protected internal override void OnCollisionEnter(Collision c) => Record("CollisionEnter", c);
    protected internal override void OnCollisionExit(Collision c) => Record("CollisionExit", c);

    private void Record(string hook, Collision c)
    {
        lines.Add($"{hook} {c.gameObject.name}");
        // A collision may arrive without contact points. The normal is then zero and the
        // separation NaN, which can't be mistaken for a measured distance.
        var n = c.contactCount > 0 ? c.GetContact(0).normal : Vector3.Zero;
        var s = c.contactCount > 0 ? c.GetContact(0).separation : float.NaN;
        contacts.Add((hook, n, s, c.relativeVelocity, c.gameObject.tag));
    }

    /// <summary>The log with runs of the same line collapsed to "line xN".</summary>
    public List<string> Runs()
    {
        var runs = new List<string>();
        var i = 0;
        // Only neighbouring equal lines are merged, so order survives: A, B, B, A gives A, "B x2",
        // A. The inner loop always takes at least line i itself, so the scan moves on.
        while (i < lines.Count)
        {
            var j = i;
            while (j < lines.Count && lines[j] == lines[i])
            {
                j++;
            }
            runs.Add(j - i == 1 ? lines[i] : $"{lines[i]} x{j - i}");
            i = j;
        }
        return runs;
    }
}
