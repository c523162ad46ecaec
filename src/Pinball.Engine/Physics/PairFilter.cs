using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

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
/// <para>In continuous collision, the sweeps of a ball that cannot reach a static shape within the step are not run
/// (<see cref="SweepCulling"/>).</para>
/// </remarks>
internal sealed class PairFilter : IBroadPhaseFilter
{
    // No depth refinement: the test keeps the first estimate, which decides the overlap the same way.
    internal const float NoRefinement = float.PositiveInfinity;

    private readonly PhysicsWorld _world;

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
        var sweeping = JitterInternals.IsDiscoveringCcdContacts(_world.Jitter);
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
        if (NarrowPhase.MprEpa(shapeA, shapeB, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position,
                out _, out _, out _, out var penetration, NoRefinement)
            && penetration > 0f)
        {
            _world.Triggers.Touch(a, b);
        }
    }
}
