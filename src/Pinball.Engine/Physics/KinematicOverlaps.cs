using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Pinball.Engine;

/// <summary>
/// Jitter2 never tests a kinematic body against static ones, so a kinematic ball would pass through triggers
/// unseen. After each step the engine tests the shapes of kinematic bodies against the trigger shapes around them.
/// </summary>
internal sealed class KinematicOverlaps
{
    private readonly PhysicsWorld _world;
    // Room for the most a kinematic body overlaps at once, so that no step in play grows it.
    private readonly List<IDynamicTreeProxy> _candidates = new(64);

    public KinematicOverlaps(PhysicsWorld world)
    {
        _world = world;
    }

    public void Run(IReadOnlyList<Rigidbody> bodies, PairTable triggers)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic && rb.Body is not null)
            {
                TestBody(rb.Body, triggers);
            }
        }
    }

    private void TestBody(RigidBody body, PairTable triggers)
    {
        var shapes = body.Shapes;
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            if (!_world.TryGetOwner(shape, out var self))
            {
                continue;
            }
            _candidates.Clear();
            var box = shape.WorldBoundingBox;
            _world.Jitter.DynamicTree.Query(_candidates, box);
            for (var c = 0; c < _candidates.Count; c++)
            {
                if (_candidates[c] is not RigidBodyShape other || other.RigidBody == body
                    || !_world.TryGetOwner(other, out var otherCollider)
                    || (!self.isTrigger && !otherCollider.isTrigger))
                {
                    continue;
                }
                if (Overlaps(shape, body, other))
                {
                    triggers.Touch(self, otherCollider);
                }
            }
        }
        _candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape shape, RigidBody body, RigidBodyShape other)
    {
        var ob = other.RigidBody;
        var oriA = body.Orientation;
        var oriB = ob.Orientation;
        var posA = body.Position;
        var posB = ob.Position;
        // As for the trigger pairs of dynamic bodies: the overlap without the depth refinement.
        return NarrowPhase.MprEpa(shape, other, oriA, oriB, posA, posB, out _, out _, out _, out var penetration, PairFilter.NoRefinement)
            && penetration > 0f;
    }
}
