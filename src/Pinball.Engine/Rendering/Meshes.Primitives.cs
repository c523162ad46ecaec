namespace Pinball.Engine;

/// <summary>
/// Builders of the table's geometry. Every mesh is centred on its local origin unless said otherwise, with
/// +Y up; sizes are in world units.
/// </summary>
public static partial class Meshes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(size.X / 2, 0, 0), new Vector3(0, size.Y / 2, 0), new Vector3(0, 0, size.Z / 2));
        return b.ToMesh("Box");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y (a playfield, a decal).</summary>
    public static Mesh Plane(float width, float length)
    {
        var b = new MeshBuilder();
        var hx = width / 2;
        var hz = length / 2;
        b.AddFlatQuadFacing(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), Vector3.UnitY);
        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle in the XY plane facing +Z, texture u along +X and v along -Y (image rows top down).</summary>
    public static Mesh Quad(float width, float height)
    {
        var hx = width / 2;
        var hy = height / 2;
        var n = Vector3.UnitZ;
        return new Mesh("Quad",
            [new(-hx, -hy, 0), new(hx, -hy, 0), new(hx, hy, 0), new(-hx, hy, 0)],
            [n, n, n, n],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A cylinder along Y, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, height, segments, bottomCap: true);
        return b.ToMesh("Cylinder");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 12)
    {
        var rows = new List<(float Phi, float YOffset)>();
        for (var r = 0; r <= rings; r++)
        {
            rows.Add((MathF.PI * r / rings, 0f));
        }
        return Rows("Sphere", radius, segments, rows);
    }

    /// <summary>A capsule along Y; <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 6)
    {
        var half = MathF.Max(0f, height / 2 - radius);
        var rows = new List<(float Phi, float YOffset)>();
        for (var r = 0; r <= capRings; r++)
        {
            rows.Add((MathF.PI / 2 * r / capRings, half));
        }
        for (var r = 0; r <= capRings; r++)
        {
            rows.Add((MathF.PI / 2 + MathF.PI / 2 * r / capRings, -half));
        }
        return Rows("Capsule", radius, segments, rows);
    }

    /// <summary>Side and top cap (and optionally the bottom cap) of a Y cylinder centred on <paramref name="center"/>.</summary>
    internal static void AddCylinder(MeshBuilder b, Vector3 center, float radius, float height, int segments, bool bottomCap)
    {
        segments = Math.Max(3, segments);
        var h = height / 2;
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var u = i / (float)segments;
            b.AddVertex(center + n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 1));
            b.AddVertex(center + n * radius + new Vector3(0, h, 0), n, new Vector2(u, 0));
        }
        for (var i = 0; i < segments; i++)
        {
            var k = first + i * 2;
            b.AddQuadFacingNormals(k, k + 2, k + 3, k + 1);
        }
        AddDisc(b, center + new Vector3(0, h, 0), radius, segments, Vector3.UnitY);
        if (bottomCap)
        {
            AddDisc(b, center - new Vector3(0, h, 0), radius, segments, -Vector3.UnitY);
        }
    }

    private static void AddDisc(MeshBuilder b, Vector3 center, float radius, int segments, Vector3 normal)
    {
        var c = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(center + dir * radius, normal, new Vector2(0.5f + dir.X / 2, 0.5f + dir.Z / 2));
        }
        for (var i = 0; i < segments; i++)
        {
            b.AddTriangleFacingNormals(c, c + 1 + i, c + 2 + i);
        }
    }

    /// <summary>A surface of revolution around Y from rows of polar angle (0 top, pi bottom) and height offset.</summary>
    private static Mesh Rows(string name, float radius, int segments, List<(float Phi, float YOffset)> rows)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (var r = 0; r < rows.Count; r++)
        {
            var (phi, y) = rows[r];
            for (var i = 0; i <= segments; i++)
            {
                var theta = 2f * MathF.PI * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0, y, 0), n, new Vector2(i / (float)segments, r / (float)(rows.Count - 1)));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rows.Count - 1; r++)
        {
            for (var i = 0; i < segments; i++)
            {
                var k = r * stride + i;
                b.AddQuadFacingNormals(k, k + 1, k + stride + 1, k + stride);
            }
        }
        return b.ToMesh(name);
    }
}
