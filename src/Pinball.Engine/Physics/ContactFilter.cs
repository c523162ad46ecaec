using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// The contacts Jitter2 found, before they push. Jitter2 has no trigger volumes: <see cref="PairFilter"/> takes
/// pairs with a trigger out before they are tested, and one that still comes here is dropped, so it never pushes.
/// </summary>
/// <remarks>
/// Solid contacts of a sphere with static geometry are moved onto the line through its centre along the normal:
/// the general collision test places them up to about a millimetre off, and the normal force then spins a ball at
/// rest on a flat floor until it rolls away. Contacts with moving bodies (the flippers) are left as found; moving
/// them let the ball sink deeper into a swinging bat.
/// </remarks>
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
            PlaceOnSphere(shapeA, shapeB, ref pointA, ref pointB, normal, penetration);
            return true;
        }
        return false;
    }

    /// <summary>Puts the contact of a sphere (shape A or B) on a static shape exactly below its centre along the normal, which points from A to B.</summary>
    private static void PlaceOnSphere(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, in JVector normal, float penetration)
    {
        if (SphereCentre(shapeA, out var centre, out var radius) && IsStatic(shapeB))
        {
            pointA = centre + normal * radius;
            pointB = pointA - normal * penetration;
        }
        else if (SphereCentre(shapeB, out centre, out radius) && IsStatic(shapeA))
        {
            pointB = centre - normal * radius;
            pointA = pointB + normal * penetration;
        }
    }

    private static bool IsStatic(RigidBodyShape shape) => shape.RigidBody.MotionType == MotionType.Static;

    private static bool SphereCentre(RigidBodyShape shape, out JVector centre, out float radius)
    {
        var body = shape.RigidBody;
        switch (shape)
        {
            case SphereShape sphere:
                centre = body.Position;
                radius = sphere.Radius;
                return true;
            case TransformedShape { OriginalShape: SphereShape inner } placed:
                centre = body.Position + JVector.Transform(placed.Translation, body.Orientation);
                radius = inner.Radius;
                return true;
            default:
                centre = default;
                radius = 0f;
                return false;
        }
    }
}
