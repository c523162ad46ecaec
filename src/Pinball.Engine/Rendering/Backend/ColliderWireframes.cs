/*
 * Walks the current run's physics worlds and draws each active collider as lines, choosing the
 * shape's outline by collider type. Shapes are built in the collider's local space, and Line alone
 * moves their end points to world space, so position, rotation and scale apply alike to all of
 * them. A running edge count passes from collider to collider and limits how much mesh outline one
 * call of Draw may produce; boxes, spheres and capsules are not counted.
 */
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// The debug overlay's outlines of every active collider, in world space: triggers yellow, pieces with a rigidbody
/// cyan, fixed ones green. Drawn with raylib's line batch inside the scene camera's 3D mode, from the physics
/// worlds' own lists of enabled colliders, so watching them allocates nothing.
/// </summary>
internal static class ColliderWireframes
{
    /// <summary>
    /// Shared by all mesh colliders in one Draw call: at three edges a triangle, 10,000 triangles.
    /// Meshes reached after it is spent are cut short or not drawn.
    /// </summary>
    private const int MaxMeshEdges = 30_000;
    private const int CircleSegments = 20;

    public static void Draw()
    {
        var edges = 0;
        var worlds = Run.Current.PhysicsWorlds;
        for (var w = 0; w < worlds.Count; w++)
        {
            var colliders = worlds[w].Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                edges = Draw(colliders[i], edges);
            }
        }
    }

    /// <summary>
    /// Returns the edge count to hand to the next collider; only the mesh case raises it.
    /// </summary>
    private static int Draw(Collider c, int edges)
    {
        {
            if (!c.isActiveAndEnabled)
            {
                return edges;
            }
            // The trigger test comes first, so a trigger with a rigidbody is still yellow.
            var color = c.isTrigger ? Raylib_cs.Color.Yellow : c.attachedRigidbody is not null ? Raylib_cs.Color.SkyBlue : Raylib_cs.Color.Lime;
            var world = c.transform.localToWorldMatrix;
            switch (c)
            {
                case BoxCollider box:
                    Box(world, box.center, box.size, color);
                    break;
                case SphereCollider sphere:
                    Sphere(world, sphere.center, sphere.radius, color);
                    break;
                case CapsuleCollider capsule:
                    Capsule(world, capsule, color);
                    break;
                // A mesh collider whose mesh is null matches no case and draws nothing.
                case MeshCollider { mesh: { } mesh }:
                    edges += Mesh(world, mesh, color, MaxMeshEdges - edges);
                    break;
            }
        }
        return edges;
    }

    private static void Line(Matrix4x4 world, Vector3 a, Vector3 b, Raylib_cs.Color color) =>
        Raylib.DrawLine3D(Vector3.Transform(a, world), Vector3.Transform(b, world), color);

    private static void Box(Matrix4x4 world, Vector3 center, Vector3 size, Raylib_cs.Color color)
    {
        var h = size / 2;
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index pick the X, Y and Z side: corner 5 (binary 101) is +X,
            // -Y, +Z.
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Corners one bit apart share an edge. Starting only from the corner with the bit
                // clear draws each of the 12 edges once: corner 0 joins 1, 2 and 4.
                if ((i & bit) == 0)
                {
                    Line(world, p[i], p[i | bit], color);
                }
            }
        }
    }

    private static void Sphere(Matrix4x4 world, Vector3 center, float radius, Raylib_cs.Color color)
    {
        Circle(world, center, Vector3.UnitX * radius, Vector3.UnitY * radius, color);
        Circle(world, center, Vector3.UnitY * radius, Vector3.UnitZ * radius, color);
        Circle(world, center, Vector3.UnitZ * radius, Vector3.UnitX * radius, color);
    }

    private static void Capsule(Matrix4x4 world, CapsuleCollider capsule, Raylib_cs.Color color)
    {
        var axis = capsule.direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        // Must differ from the axis, or the cross product below would be zero and two side lines
        // would collapse onto the axis.
        var side = capsule.direction == 0 ? Vector3.UnitY : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        // Distance from the centre to each cap's centre: height 4 and radius 1 give 1. A height
        // below twice the radius gives 0, and the capsule is drawn as a sphere.
        var half = MathF.Max(0f, capsule.height / 2 - capsule.radius);
        var r = capsule.radius;
        foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The caps are whole spheres, so their inner halves show inside the capsule too.
            var c = capsule.center + axis * (half * end);
            Sphere(world, c, r, color);
        }
        foreach (var dir in (ReadOnlySpan<Vector3>)[side, -side, other, -other])
        {
            Line(world, capsule.center + dir * r - axis * half, capsule.center + dir * r + axis * half, color);
        }
    }

    /// <summary>
    /// u and v are perpendicular radii, already scaled to the radius; the last step, at a full
    /// turn, closes the ring.
    /// </summary>
    private static void Circle(Matrix4x4 world, Vector3 center, Vector3 u, Vector3 v, Raylib_cs.Color color)
    {
        var prev = center + u;
        for (var i = 1; i <= CircleSegments; i++)
        {
            var a = 2f * MathF.PI * i / CircleSegments;
            var next = center + u * MathF.Cos(a) + v * MathF.Sin(a);
            Line(world, prev, next, color);
            prev = next;
        }
    }

    /// <summary>
    /// Returns the edges drawn, at most the budget. An edge shared by two triangles is drawn, and
    /// counted, twice.
    /// </summary>
    private static int Mesh(Matrix4x4 world, PhysicsMesh mesh, Raylib_cs.Color color, int budget)
    {
        var drawn = 0;
        var v = mesh.vertices;
        var t = mesh.triangles;
        // Stops before a triangle that would not fit whole: a budget of 5 draws one triangle. An
        // incomplete triple at the end of the index list is skipped.
        for (var i = 0; i + 2 < t.Length && drawn + 3 <= budget; i += 3)
        {
            Line(world, v[t[i]], v[t[i + 1]], color);
            Line(world, v[t[i + 1]], v[t[i + 2]], color);
            Line(world, v[t[i + 2]], v[t[i]], color);
            drawn += 3;
        }
        return drawn;
    }
}
