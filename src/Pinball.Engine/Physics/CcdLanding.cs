using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// Finishes the hits that Jitter2's continuous collision stopped short. A predicted contact is solved as if the
/// surfaces already touched: the ball loses its approach speed up to a whole step's travel early (2 mm at 2 units/s,
/// 8 mm at 8 at 960 steps a second) and gets no bounce, because predicted contacts apply no restitution. After the
/// step, a fast body that a contact pushed while it is still apart from a static surface is moved onto that
/// surface, where it would have been at the end of the step, and given the bounce of the pair.
/// </summary>
/// <remarks>
/// A body that also touches a moving body (a flipper, another ball) keeps Jitter2's result: moving it could push it
/// into that body. Gaps the body opened itself this step by moving away (a bounce the solver did give) are left.
/// </remarks>
internal sealed class CcdLanding
{
    /// <summary>Slowest approach, in units per second, that bounces.</summary>
    private const float BounceThreshold = 0.05f;
    /// <summary>Gaps below this are the solver's noise on a resting contact, not a hit stopped early.</summary>
    private const float MinimumGap = 1e-4f;
    /// <summary>
    /// How far past touching a landed body is put, so the next step's collision test finds the contact instead of
    /// the hit ending and beginning again while the ball's spin presses it on. Far below Jitter2's allowed penetration.
    /// </summary>
    private const float Overlap = 1e-4f;

    private readonly PhysicsWorld _world;
    private float _dt;

    public CcdLanding(PhysicsWorld world)
    {
        _world = world;
    }

    public void Run(float dt)
    {
        _dt = dt;
        var contacts = _world.Jitter.RawData.Contacts;
        foreach (var entry in _world.ContactOrder.Collect())
        {
            LandOne(ref contacts[entry.Index]);
        }
    }

    private void LandOne(ref ContactData cd)
    {
        if (cd.UsageMask == 0
            || !_world.TryGetOwner(cd.Key.Key1, out var c1)
            || !_world.TryGetOwner(cd.Key.Key2, out var c2)
            || c1.Body is null || c2.Body is null)
        {
            return;
        }
        Collider mover, surface;
        ulong moverShape, surfaceShape;
        if (IsFast(c1.Body) && c2.Body.MotionType == MotionType.Static)
        {
            (mover, surface, moverShape, surfaceShape) = (c1, c2, cd.Key.Key1, cd.Key.Key2);
        }
        else if (IsFast(c2.Body) && c1.Body.MotionType == MotionType.Static)
        {
            (mover, surface, moverShape, surfaceShape) = (c2, c1, cd.Key.Key2, cd.Key.Key1);
        }
        else
        {
            return;
        }
        var moving = mover.Body!;
        if (!Pushed(ref cd, out var normal, out var impulse) || TouchesMovingBody(moving)
            || !TryGap(ShapeOf(mover, moverShape), ShapeOf(surface, surfaceShape), out var gap, out var toward))
        {
            return;
        }
        ref var data = ref moving.Data;
        var shortBy = gap - MathF.Max(0f, -JVector.Dot(data.Velocity, toward)) * _dt;
        if (shortBy <= MinimumGap)
        {
            return;
        }
        // Written to the body's data: RigidBody.Position would also drop its contacts, the one just made included.
        data.Position += toward * (shortBy + Overlap);
        // The broad phase must see the new place, or the next step finds no contact and the hit ends at once.
        foreach (var shape in moving.Shapes)
        {
            _world.Jitter.DynamicTree.Update(shape, _dt);
        }
        // Jitter2's normal points from body 1 toward body 2; a positive impulse pushes body 2 along it. The contact
        // removed the approach speed; the bounce the pair's restitution asks for is added back, unless the push only
        // held a slow body (about what gravity gives it in a few steps).
        var push = Unsafe.AreSame(ref data, ref cd.Body2.Data) ? normal : -normal;
        var m = data.InverseMassVector;
        var removed = impulse * (push.X * push.X * m.X + push.Y * push.Y * m.Y + push.Z * push.Z * m.Z);
        if (removed > BounceThreshold)
        {
            data.Velocity += cd.Restitution * removed * push;
        }
    }

    private static bool IsFast(RigidBody body) => body.EnableCcd && body.MotionType == MotionType.Dynamic;

    /// <summary>Whether a contact of the pair pushed in this step's solve; the normal of the strongest and the total.</summary>
    private static bool Pushed(ref ContactData cd, out JVector normal, out float impulse)
    {
        normal = default;
        impulse = 0f;
        var strongest = 0f;
        for (var k = 0; k < 4; k++)
        {
            if (!CollisionScanner.SolvedThisStep(cd.UsageMask, k))
            {
                continue;
            }
            ref var contact = ref CollisionScanner.ContactAt(ref cd, k);
            if (contact.Impulse <= 0f)
            {
                continue;
            }
            impulse += contact.Impulse;
            if (contact.Impulse > strongest)
            {
                strongest = contact.Impulse;
                normal = contact.Normal;
            }
        }
        return impulse > 0f;
    }

    /// <summary>Whether the body also touches a body that moves (see the remarks).</summary>
    private static bool TouchesMovingBody(RigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static && arbiter.Handle.Data.UsageMask != 0)
            {
                return true;
            }
        }
        return false;
    }

    private static RigidBodyShape? ShapeOf(Collider c, ulong id)
    {
        foreach (var shape in c.Shapes)
        {
            if (shape.ShapeId == id)
            {
                return shape;
            }
        }
        return null;
    }

    /// <summary>How far apart the two shapes are now, and the direction from the moving one toward the surface.</summary>
    private static bool TryGap(RigidBodyShape? moving, RigidBodyShape? surface, out float gap, out JVector toward)
    {
        gap = 0f;
        toward = default;
        if (moving is null || surface is null)
        {
            return false;
        }
        ref var a = ref moving.RigidBody.Data;
        ref var b = ref surface.RigidBody.Data;
        return NarrowPhase.Distance(moving, surface, a.Orientation, b.Orientation, a.Position, b.Position,
            out _, out _, out toward, out gap);
    }
}
