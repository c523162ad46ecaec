using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// Finds the continuous-collision tests of a ball that cannot hit, before Jitter2 runs them. Jitter2 sweeps a moving
/// body against every shape whose bounding box meets its own, starting with an exact distance search each time; on a
/// ramp (a few hundred triangles, rails and skirts a ball's width apart) that was dozens of sweeps a step, nearly
/// all of them against triangles the ball cannot reach in one step. A sphere whose gap to a static shape's plane or
/// bounding box is wider than its travel in the step plus a margin far above Jitter2's contact tolerance (0.1 mm)
/// cannot touch the shape within the step, and the sweep would find no hit; it is not run.
/// </summary>
internal static class SweepCulling
{
    /// <summary>Gap beyond the step's travel that still counts as reachable: ten times Jitter2's contact tolerance.</summary>
    public const float Margin = 1e-3f;

    /// <summary>Whether the pair is a plain sphere and a static shape too far apart to meet in a step of <paramref name="dt"/>.</summary>
    public static bool CannotMeet(RigidBodyShape a, RigidBodyShape b, float dt)
    {
        if (a is SphereShape sphereA && IsStatic(b))
        {
            return CannotMeet(sphereA, b, dt);
        }
        if (b is SphereShape sphereB && IsStatic(a))
        {
            return CannotMeet(sphereB, a, dt);
        }
        return false;
    }

    private static bool IsStatic(RigidBodyShape shape) => shape.RigidBody.Data.MotionType == MotionType.Static;

    private static bool CannotMeet(SphereShape sphere, RigidBodyShape other, float dt)
    {
        ref var body = ref sphere.RigidBody.Data;
        var centre = body.Position;
        var reach = sphere.Radius + body.Velocity.Length() * dt + Margin;
        if (GapToBox(centre, other.WorldBoundingBox) > reach)
        {
            return true;
        }
        return other is TriangleShape triangle && GapToPlane(centre, triangle) > reach;
    }

    /// <summary>Distance from a point to a box (0 inside it).</summary>
    private static float GapToBox(in JVector p, in JBoundingBox box)
    {
        var dx = MathF.Max(0f, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
        var dy = MathF.Max(0f, MathF.Max(box.Min.Y - p.Y, p.Y - box.Max.Y));
        var dz = MathF.Max(0f, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Distance from a point to the plane of a triangle, which no point of the triangle is nearer than.</summary>
    private static float GapToPlane(in JVector p, TriangleShape triangle)
    {
        triangle.GetWorldVertices(out var v0, out var v1, out var v2);
        var normal = JVector.Cross(v1 - v0, v2 - v0);
        var length = normal.Length();
        return length > 1e-12f ? MathF.Abs(JVector.Dot(normal, p - v0)) / length : 0f;
    }
}
