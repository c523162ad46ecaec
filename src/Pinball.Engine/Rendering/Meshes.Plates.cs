namespace Pinball.Engine;

public static partial class Meshes
{
    /// <summary>
    /// A flat plate in the XZ plane: the outline <paramref name="points"/> (x, z; any winding, concave allowed, no
    /// crossing edges), from y = 0 up to <paramref name="thickness"/>, its top facing +Y. Plastics, inserts and
    /// decals. Texture u and v run with x and z over the outline's bounds.
    /// </summary>
    public static Mesh Plate(Vector2[] points, float thickness)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException($"a plate needs at least 3 points (got {points.Length})");
        }
        var b = new MeshBuilder();
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var span = Vector2.Max(max - min, new Vector2(1e-6f));
        var top = new int[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            top[i] = b.AddVertex(new Vector3(p.X, thickness, p.Y), Vector3.UnitY, (p - min) / span);
        }
        foreach (var (i, j, k) in EarClip(points))
        {
            b.AddTriangleFacingNormals(top[i], top[j], top[k]);
        }
        if (thickness > 0f)
        {
            var ccw = SignedArea(points) > 0f;
            for (var i = 0; i < points.Length; i++)
            {
                var p = points[i];
                var q = points[(i + 1) % points.Length];
                var edge = q - p;
                // The outward side of an edge: right of it for a counter-clockwise outline (in x, z).
                var outward = ccw ? new Vector3(edge.Y, 0f, -edge.X) : new Vector3(-edge.Y, 0f, edge.X);
                b.AddFlatQuadFacing(new Vector3(p.X, 0f, p.Y), new Vector3(q.X, 0f, q.Y), new Vector3(q.X, thickness, q.Y), new Vector3(p.X, thickness, p.Y), outward);
            }
        }
        return b.ToMesh("Plate");
    }

    private static float SignedArea(Vector2[] points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area / 2f;
    }

    /// <summary>Triangles of a simple polygon by ear clipping, as indices into <paramref name="points"/>.</summary>
    private static List<(int, int, int)> EarClip(Vector2[] points)
    {
        var sign = SignedArea(points) >= 0f ? 1f : -1f;
        var left = Enumerable.Range(0, points.Length).ToList();
        var result = new List<(int, int, int)>();
        var guard = points.Length * points.Length;
        while (left.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var n = 0; n < left.Count; n++)
            {
                var i = left[(n + left.Count - 1) % left.Count];
                var j = left[n];
                var k = left[(n + 1) % left.Count];
                if (Cross(points[i], points[j], points[k]) * sign <= 0f || left.Any(m => m != i && m != j && m != k && Inside(points[m], points[i], points[j], points[k])))
                {
                    continue;
                }
                result.Add((i, j, k));
                left.RemoveAt(n);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                break;
            }
        }
        if (left.Count == 3)
        {
            result.Add((left[0], left[1], left[2]));
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var negative = d1 < 0f || d2 < 0f || d3 < 0f;
        var positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }
}
