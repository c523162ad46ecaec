namespace Pinball.Engine;

public static partial class Meshes
{
    /// <summary>
    /// A wall standing on y = 0 along a polyline of (x, z) points, <paramref name="thickness"/> across and
    /// <paramref name="height"/> tall, open at the bottom. Rounded joints put a post at every point, so bends
    /// and ends are round and leave no gaps; square joints overlap the segments by half the thickness instead.
    /// </summary>
    public static Mesh Wall(IReadOnlyList<Vector2> points, float height, float thickness, bool roundedJoints = true, int jointSegments = 12)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException($"a wall needs at least 2 points, got {points.Count}", nameof(points));
        }
        var b = new MeshBuilder();
        AddWall(b, points, height, thickness, roundedJoints, jointSegments);
        return b.ToMesh("Wall");
    }

    /// <summary>
    /// A wall along a circular arc in the XZ plane around (x, z) <paramref name="center"/>; angles in degrees,
    /// 0 toward +X and 90 toward +Z.
    /// </summary>
    public static Mesh Arc(Vector2 center, float radius, float startDegrees, float endDegrees, float height, float thickness, int segments = 24)
    {
        segments = Math.Max(1, segments);
        var points = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = (startDegrees + (endDegrees - startDegrees) * i / segments) * MathF.PI / 180f;
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        var b = new MeshBuilder();
        // Interior joints of an arc bend only slightly: round ends suffice.
        AddWall(b, points, height, thickness, rounded: false, jointSegments: 12);
        AddCylinder(b, new Vector3(points[0].X, height / 2, points[0].Y), thickness / 2, height, 12, bottomCap: false);
        AddCylinder(b, new Vector3(points[^1].X, height / 2, points[^1].Y), thickness / 2, height, 12, bottomCap: false);
        return b.ToMesh("Arc");
    }

    private static void AddWall(MeshBuilder b, IReadOnlyList<Vector2> points, float height, float thickness, bool rounded, int jointSegments)
    {
        var halfY = new Vector3(0, height / 2, 0);
        for (var i = 0; i < points.Count - 1; i++)
        {
            var p0 = points[i];
            var p1 = points[i + 1];
            var along = p1 - p0;
            var length = along.Length();
            if (length < 1e-6f)
            {
                continue;
            }
            var dir = along / length;
            var extend = rounded ? 0f : thickness / 2;
            var start = i == 0 ? 0f : extend;
            var end = i == points.Count - 2 ? 0f : extend;
            var mid = (p0 - dir * start + p1 + dir * end) / 2;
            var half = (length + start + end) / 2;
            var halfAlong = new Vector3(dir.X, 0, dir.Y) * half;
            var halfAcross = new Vector3(-dir.Y, 0, dir.X) * (thickness / 2);
            b.AddBox(new Vector3(mid.X, height / 2, mid.Y), halfAlong, halfY, halfAcross, bottom: false);
        }
        if (!rounded)
        {
            return;
        }
        foreach (var p in points)
        {
            AddCylinder(b, new Vector3(p.X, height / 2, p.Y), thickness / 2, height, jointSegments, bottomCap: false);
        }
    }
}
