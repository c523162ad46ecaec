using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// Jitter2 has no trigger volumes: a pair with a trigger on either side is recorded here and dropped, so it never
/// pushes. Only contacts with positive penetration count, because continuous collision also passes predicted
/// contacts of bodies that are still apart.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;

    public ContactFilter(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_world.TryGetOwner(shapeA, out var a) || !_world.TryGetOwner(shapeB, out var b))
        {
            return true;
        }
        if (!a.isTrigger && !b.isTrigger)
        {
            return true;
        }
        if (penetration > 0f)
        {
            _world.Triggers.Touch(a, b);
        }
        return false;
    }
}
