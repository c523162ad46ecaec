using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pinball.Engine;

/// <summary>
/// Takes the pairs with a trigger on either side out of Jitter2's collision tests, where they cost the most: a
/// trigger only needs to know whether the shapes overlap, while Jitter2 works out a contact, and for a shape deep
/// inside a trigger volume (a flipper in its shot zones, the ball in a lane sensor) refines the depth with a costly
/// polytope expansion at every step. Here the pair gets the same overlap test without that refinement and is
/// recorded; continuous collision, which only predicts contacts of shapes still apart (never an overlap), skips it.
/// </summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    // No depth refinement: the test keeps the first estimate, which decides the overlap the same way.
    internal const float NoRefinement = float.PositiveInfinity;

    private readonly PhysicsWorld _world;

    public TriggerFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB
            || !_world.TryGetOwner(shapeA, out var a) || !_world.TryGetOwner(shapeB, out var b))
        {
            return true;
        }
        if (!a.isTrigger && !b.isTrigger)
        {
            return true;
        }
        if (!JitterInternals.IsDiscoveringCcdContacts(_world.Jitter))
        {
            Detect(shapeA, shapeB, a, b);
        }
        return false;
    }

    /// <summary>The overlap test Jitter2's narrow phase makes of a pair, with its guards and its order of the shapes.</summary>
    private void Detect(RigidBodyShape shapeA, RigidBodyShape shapeB, Collider a, Collider b)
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
