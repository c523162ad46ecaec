using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// The world's broad-phase filter: it sees every pair before Jitter2 tests it, both in the overlap tests of a step
/// and in its continuous collision, and takes out the tests that cost the most and decide nothing.
/// </summary>
/// <remarks>
/// <para>
/// A pair with a trigger on either side only needs to know whether the shapes overlap, while Jitter2 works out a
/// contact, and for a shape deep inside a trigger volume (a flipper in its shot zones, the ball in a lane sensor)
/// refines the depth with a costly polytope expansion at every step. Here the pair gets the same overlap test without
/// that refinement and is recorded; continuous collision, which only predicts contacts of shapes still apart (never
/// an overlap), skips it.
/// </para>
/// <para>
/// A trigger pair whose two bodies stand exactly where they stood at its last test (a flipper at rest in its zones,
/// a kickback's kicker in the drain) keeps that test's result: the test is a function of the shapes and the poses
/// alone, and a shape that changes is a new shape.
/// </para>
/// <para>In continuous collision, the sweeps of a ball that cannot reach a static shape within the step are not run
/// (<see cref="SweepCulling"/>).</para>
/// </remarks>
internal sealed class PairFilter : IBroadPhaseFilter
{
    // No depth refinement: the test keeps the first estimate, which decides the overlap the same way.
    internal const float NoRefinement = float.PositiveInfinity;

    /// <summary>Room for every trigger pair a table's moving bodies meet, so that play does not grow the record.</summary>
    private const int RecordedPairs = 512;

    private readonly PhysicsWorld _world;
    private readonly Dictionary<(ulong, ulong), TriggerTest> _lastTests = new(RecordedPairs);

    public PairFilter(PhysicsWorld world)
    {
        _world = world;
    }

    /// <summary>The length of the step under way, which the sweeps cover.</summary>
    public float StepSeconds { get; set; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB
            || !_world.TryGetOwner(shapeA, out var a) || !_world.TryGetOwner(shapeB, out var b))
        {
            return true;
        }
        var sweeping = IsDiscoveringCcdContacts(_world.Jitter);
        if (!a.isTrigger && !b.isTrigger)
        {
            return !sweeping || !SweepCulling.CannotMeet(shapeA, shapeB, StepSeconds);
        }
        if (!sweeping)
        {
            DetectTrigger(shapeA, shapeB, a, b);
        }
        return false;
    }

    /// <summary>The overlap test Jitter2's narrow phase makes of a pair, with its guards and its order of the shapes.</summary>
    private void DetectTrigger(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider a, Collider b)
    {
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (a, b) = (b, a);
        }
        ref var dataA = ref shapeA.RigidBody.Data;
        ref var dataB = ref shapeB.RigidBody.Data;
        if ((!dataA.IsActive && !dataB.IsActive)
            || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic))
        {
            return;
        }
        ref var last = ref CollectionsMarshal.GetValueRefOrAddDefault(_lastTests, (shapeA.ShapeId, shapeB.ShapeId), out var known);
        if (!known || !last.SamePoses(ref dataA, ref dataB))
        {
            last = new TriggerTest(ref dataA, ref dataB, NarrowPhase.MprEpa(shapeA, shapeB, dataA.Orientation, dataB.Orientation,
                dataA.Position, dataB.Position, out _, out _, out _, out var penetration, NoRefinement) && penetration > 0f);
        }
        if (last.Overlap)
        {
            _world.Triggers.Touch(a, b);
        }
    }

    /// <summary>
    /// True while Jitter2 looks for the continuous-collision contacts of a step (after its overlap tests): its own,
    /// private state. A renamed member fails at the first step, so every physics test would show it.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool IsDiscoveringCcdContacts(World world);

    /// <summary>The poses of a trigger pair's bodies at its last test, and what the test found.</summary>
    private readonly struct TriggerTest(ref RigidBodyData a, ref RigidBodyData b, bool overlap)
    {
        private readonly JVector _positionA = a.Position;
        private readonly JVector _positionB = b.Position;
        private readonly JQuaternion _orientationA = a.Orientation;
        private readonly JQuaternion _orientationB = b.Orientation;

        public bool Overlap { get; } = overlap;

        /// <summary>Bit for bit: a pose that differs in the last bit is tested again.</summary>
        public bool SamePoses(ref RigidBodyData a, ref RigidBodyData b)
            => Same(_positionA, a.Position) && Same(_positionB, b.Position)
                && Same(_orientationA, a.Orientation) && Same(_orientationB, b.Orientation);

        private static bool Same(JVector x, JVector y)
            => MemoryMarshal.AsBytes(new ReadOnlySpan<JVector>(in x)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<JVector>(in y)));

        private static bool Same(JQuaternion x, JQuaternion y)
            => MemoryMarshal.AsBytes(new ReadOnlySpan<JQuaternion>(in x)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<JQuaternion>(in y)));
    }
}
