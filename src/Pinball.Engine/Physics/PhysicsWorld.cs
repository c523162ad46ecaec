using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// The rigid-body simulation of one scene, on Jitter2. Created from the scene's <see cref="PhysicsSettings"/> when
/// its first body or collider becomes live, stepped once per fixed step (one <c>World.Step</c>, deterministic
/// solver, single thread), and dropped when its scene is unloaded or its run ends.
/// </summary>
/// <remarks>
/// A step: colliders and bodies take what code changed (moved transforms, switched fields, pushes), joints write
/// their motors, Jitter2 steps, dynamic bodies write their poses back, kinematic bodies are tested against triggers,
/// and the pairs found are compared with the previous step's into enter, stay and exit events, delivered afterwards
/// by <see cref="DeliverEvents"/>.
/// </remarks>
public sealed class PhysicsWorld
{
    private const int RelaxationIterations = 4;

    private readonly Dictionary<ulong, Collider> _owners = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<HingeJoint> _joints = new();
    // Room for the bodies switched off at once in play (a bank's targets, the ball), so parking them does not grow it.
    private readonly Stack<RigidBody> _spareBodies = new(32);
    private readonly CollisionScanner _scanner;
    private readonly CcdLanding _landing;
    private readonly KinematicOverlaps _kinematic;
    private readonly PairSetCompactor _pairSet;
    private readonly PairFilter _pairFilter;
    private readonly Func<PairState, bool> _keepSleepingTrigger = KeepSleepingTrigger;
    private double _totalMicroseconds;
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        var settings = scene.physicsSettings;
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
#pragma warning disable RS0030 // one substep, stated so that nobody raises it
            SubstepCount = 1,
#pragma warning restore RS0030
            Gravity = settings.gravity,
        };
        Jitter.NarrowPhaseFilter = new ContactFilter(this);
        JitterInternals.Reserve(Jitter, ReservedContacts, ReservedCcdShapes, ReservedCcdHits);
        Jitter.SolverIterations = (Math.Max(1, settings.solverIterations), RelaxationIterations);
        // The active scene's rate is the fixed step (the scene manager sets it too when a scene becomes active).
        if (settings.fixedRate > 0 && scene == Run.Current.ActiveScene)
        {
            Time.fixedDeltaTime = 1f / settings.fixedRate;
        }
        ContactOrder = new ContactOrder(this);
        _scanner = new CollisionScanner(this);
        _landing = new CcdLanding(this);
        _kinematic = new KinematicOverlaps(this);
        _pairSet = new PairSetCompactor(Jitter.DynamicTree);
        _pairFilter = new PairFilter(this);
        Jitter.BroadPhaseFilter = _pairFilter;
        PrepareDepthSearch();
        // The ray casts' shared lists and filters are made with the first world, not at a device's first cast in play.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Physics).TypeHandle);
        Triggers = new PairTable(PhysicsEventKind.TriggerEnter);
        Collisions = new PairTable(PhysicsEventKind.CollisionEnter);
        // A world whose scene was unloaded stopped itself inside the fixed-step loop; drop it here, outside it.
        Run.Current.PhysicsWorlds.RemoveAll(static w => w._disposed);
        Run.Current.PhysicsWorlds.Add(this);
    }

    public Scene scene { get; }

    internal World Jitter { get; }
    internal PairTable Triggers { get; }
    internal PairTable Collisions { get; }
    internal PhysicsEvents Events { get; } = new();
    internal ContactOrder ContactOrder { get; }
    internal PairSetCompactor PairSet => _pairSet;
    internal IReadOnlyList<Rigidbody> Bodies => _bodies;
    // The list itself: a foreach over it takes the struct enumerator, not a boxed one per query.
    internal static List<PhysicsWorld> Live => Run.Current.PhysicsWorlds;

    /// <summary>Microseconds the last fixed step took (sync, Jitter2 step, event detection; not the handlers).</summary>
    public double LastStepMicroseconds { get; private set; }
    public double MeanStepMicroseconds => StepCount == 0 ? 0 : _totalMicroseconds / StepCount;
    public long StepCount { get; private set; }

    public Vector3 gravity
    {
        get => Jitter.Gravity;
        set
        {
            scene.physicsSettings.gravity = value;
            Jitter.Gravity = value;
            foreach (var rb in _bodies)
            {
                rb.WakeUp();
            }
        }
    }

    /// <summary>The scene's world, created on first use.</summary>
    public static PhysicsWorld For(Scene scene) => scene.GetOrAddService(static s => new PhysicsWorld(s));

    internal static PhysicsWorld ForObject(GameObject go)
    {
        var scene = go.scene ?? Run.Current.ActiveScene ?? throw new InvalidOperationException($"{go.Path} is in no scene");
        return For(scene);
    }

    public void ResetTimings()
    {
        _totalMicroseconds = 0;
        StepCount = 0;
        LastStepMicroseconds = 0;
    }

    internal void Step(float dt)
    {
        if (_disposed)
        {
            return;
        }
        if (!scene.isLoaded)
        {
            Dispose();
            return;
        }
        var start = Stopwatch.GetTimestamp();
        if (StepCount == 0)
        {
            // The scene's bodies have taken their islands from the pool by now.
            JitterInternals.ReserveIslands(Jitter, ReservedIslands);
        }
        Triggers.BeginStep();
        Collisions.BeginStep();
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].SyncBeforeStep();
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].PrepareStep(dt);
        }
        for (var i = 0; i < _joints.Count; i++)
        {
            _joints[i].PrepareStep(dt);
        }
        _pairSet.Run();
        _pairFilter.StepSeconds = dt;
#pragma warning disable RS0030 // the one step of the world, single-threaded
        Jitter.Step(dt, false);
#pragma warning restore RS0030
        _landing.Run(dt);
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].FinishStep();
        }
        _kinematic.Run(_bodies, Triggers);
        Triggers.EndStep(Events, _keepSleepingTrigger);
        _scanner.Scan(Collisions);
        Collisions.EndStep(Events, null);
        Events.Sort();
        LastStepMicroseconds = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        _totalMicroseconds += LastStepMicroseconds;
        StepCount++;
    }

    internal void DeliverEvents()
    {
        if (!_disposed)
        {
            Events.Deliver();
        }
    }

    /// <summary>A trigger pair whose moving side sleeps is not tested by Jitter2; it lasts until that side wakes.</summary>
    private static bool KeepSleepingTrigger(PairState pair)
    {
        var a = SleepState(pair.A);
        var b = SleepState(pair.B);
        return (a == 1 || b == 1) && a != 2 && b != 2;
    }

    /// <summary>0 static or kinematic, 1 dynamic asleep, 2 dynamic awake.</summary>
    private static int SleepState(Collider c)
    {
        var body = c.Body;
        if (body is null || !body.IsValid || body.MotionType != MotionType.Dynamic)
        {
            return 0;
        }
        return body.IsActive ? 2 : 1;
    }

    /// <summary>The enabled colliders of this world's scene.</summary>
    internal IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider c)
    {
        c.Id = ++Run.Current.LastColliderId;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        Triggers.EndPairsOf(c, Events);
        Collisions.EndPairsOf(c, Events);
        _colliders.Remove(c);
    }

    internal void Register(Rigidbody rb) => _bodies.Add(rb);

    internal void Unregister(Rigidbody rb)
    {
        _bodies.Remove(rb);
        IterationsChanged();
    }

    internal void Register(HingeJoint joint) => _joints.Add(joint);

    internal void Unregister(HingeJoint joint) => _joints.Remove(joint);

    internal RigidBody CreateStaticBody(Vector3 position, Quaternion rotation)
    {
        var body = TakeBody();
        body.MotionType = MotionType.Static;
        body.Position = position;
        body.Orientation = rotation;
        return body;
    }

    internal RigidBody CreateDynamicBody(Rigidbody owner)
    {
        var body = TakeBody();
        body.Tag = owner;
        // Jitter2's damping is per step; at a high rate even its default brakes a rolling ball hard.
        body.Damping = (0f, 0f);
        body.EnableCcd = scene.physicsSettings.continuousCollision;
        return body;
    }

    internal void RemoveBody(RigidBody body)
    {
        if (_disposed || !body.IsValid)
        {
            return;
        }
        if (body.Shapes.Count == 0 && body.Constraints.Count == 0)
        {
            Park(body);
        }
        else
        {
            Jitter.Remove(body);
        }
    }

    // Jitter2 does not reuse bodies, and a new one grows its contact and island sets again on its first touches,
    // so an object switched off and on (the ball at every serve) would allocate each time. A body without shapes
    // or joints is parked instead: static, touching nothing, and handed out again by the next create.
    private void Park(RigidBody body)
    {
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        body.Tag = null;
        body.EnableCcd = false;
        body.AllowedMotion = MotionAxes.All;
        _spareBodies.Push(body);
    }

    /// <summary>
    /// Jitter2 makes the buffers of its depth search (for a deep contact) at a thread's first such contact. Trigger
    /// pairs no longer use it, so that first contact can come well into play; it is made here, while the scene loads.
    /// </summary>
    private static void PrepareDepthSearch()
    {
        var sphere = SupportPrimitives.CreateSphere(1f);
        NarrowPhase.Collision(sphere, sphere, JQuaternion.Identity, JVector.Zero, out _, out _, out _, out _);
    }

    /// <summary>Touches a new body's contact set is made for: the ball and a bat or two at once, with room.</summary>
    private const int ContactRoom = 4;
    /// <summary>
    /// Touches for a body that moves or is made of many shapes: Jitter2 keeps one contact per pair of shapes, and a
    /// ball rolling over a mesh's seams touches eight or more of its triangles at once (seen in play, with room).
    /// </summary>
    private const int BusyContactRoom = 32;
    /// <summary>Moving bodies a moving body touches at once: the ball on both bats and a kicker, with room.</summary>
    private const int ConnectionRoom = 8;
    // The world's working sets, sized when it is made: touching pairs at once (a ball among walls, bats, posts and
    // targets, with room), shapes swept together (the ball and the bats it strikes) and the hits each sweep finds.
    private const int ReservedContacts = 128;
    private const int ReservedCcdShapes = 16;
    private const int ReservedCcdHits = 64;
    private const int ReservedIslands = 16;

    private RigidBody TakeBody()
    {
        if (_spareBodies.Count > 0)
        {
            return _spareBodies.Pop();
        }
        var body = Jitter.CreateRigidBody();
        // Jitter2 makes a body's contact set at its first touch, so every wall the ball reached for the first time
        // allocated in play; made here instead, while the scene loads.
        JitterInternals.ContactsOf(body).EnsureCapacity(ContactRoom);
        return body;
    }

    /// <summary>
    /// Sizes a body's contact set once its shapes are on it, so that a new peak of touches in play (the set grows from
    /// 7 to 17 slots at the eighth) does not allocate.
    /// </summary>
    internal static void ReserveContacts(RigidBody body, bool moves)
    {
        if (moves || body.Shapes.Count > 1)
        {
            JitterInternals.ContactsOf(body).EnsureCapacity(BusyContactRoom);
        }
        if (moves)
        {
            // Its island gains the bodies it touches, and it keeps a list of the moving ones (the ball on a bat);
            // a static body has neither.
            JitterInternals.BodiesOf(body.Island).EnsureCapacity(JitterInternals.IslandRoom);
            JitterInternals.ConnectionsOf(body).EnsureCapacity(ConnectionRoom);
        }
    }

    internal void BodyModeChanged(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            rb.Body.ClearContactCache();
        }
    }

    /// <summary>
    /// Most iterations a body's own request can give the world. Jitter2 solves every contact with the one world
    /// count, so a single body asking for 100 (the flippers do) would make the whole table cost 100 iterations a
    /// step; past 16 nothing measurable changes at our step rate, while a step costs several times more.
    /// </summary>
    public const int MaxBodySolverIterations = 16;

    /// <summary>The world solves with the largest iteration count its bodies ask for (capped) or the scene's setting.</summary>
    internal void IterationsChanged()
    {
        var n = Math.Max(1, scene.physicsSettings.solverIterations);
        foreach (var rb in _bodies)
        {
            n = Math.Max(n, Math.Min(rb.solverIterations, MaxBodySolverIterations));
        }
        if (!_disposed && Jitter.SolverIterations.solver != n)
        {
            Jitter.SolverIterations = (n, RelaxationIterations);
        }
    }

    internal void MapShape(RigidBodyShape shape, Collider owner) => _owners[shape.ShapeId] = owner;

    internal void UnmapShape(RigidBodyShape shape) => _owners.Remove(shape.ShapeId);

    internal bool TryGetOwner(RigidBodyShape shape, [NotNullWhen(true)] out Collider? owner) => _owners.TryGetValue(shape.ShapeId, out owner);

    internal bool TryGetOwner(ulong shapeId, [NotNullWhen(true)] out Collider? owner) => _owners.TryGetValue(shapeId, out owner);

    /// <summary>Stops the world: its scene is gone. Components still holding bodies let go of them quietly.</summary>
    internal void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Events.Clear();
        Triggers.Clear();
        Collisions.Clear();
        Jitter.Dispose();
    }

    internal bool IsDisposed => _disposed;
}
