namespace Pinball.Engine;

public static partial class Meshes
{
    /// <summary>
    /// A ramp whose running surface follows <paramref name="path"/> (its centre line, in local space),
    /// <paramref name="width"/> across and <paramref name="thickness"/> deep, tilted about the path by
    /// <paramref name="bankingDegrees"/> (one value for all points, or one per point; positive lifts the left edge
    /// as seen travelling along the path), with rails of <paramref name="railHeight"/> on both edges (0 for none).
    /// </summary>
    /// <param name="skirts">Close the space under the slab down to y = 0: panels under both edges, and under an end
    /// that stands above the floor, so that nothing can slip under the ramp and wedge there.</param>
    public static Mesh Ramp(IReadOnlyList<Vector3> path, float width, IReadOnlyList<float> bankingDegrees, float thickness = 0.01f, float railHeight = 0f, bool skirts = false)
    {
        if (path.Count < 2)
        {
            throw new ArgumentException($"a ramp needs at least 2 path points, got {path.Count}", nameof(path));
        }
        if (bankingDegrees.Count != 1 && bankingDegrees.Count != path.Count)
        {
            throw new ArgumentException($"give one banking angle or one per path point ({path.Count}), not {bankingDegrees.Count}", nameof(bankingDegrees));
        }
        var frames = RampFrames(path, bankingDegrees);
        var b = new MeshBuilder();
        var half = width / 2;
        // Running surface, underside, and the two edges of the slab.
        Strip(b, frames, f => f.Point - f.Side * half, f => f.Point + f.Side * half, f => f.Normal);
        Strip(b, frames, f => f.Point - f.Side * half - f.Normal * thickness, f => f.Point + f.Side * half - f.Normal * thickness, f => -f.Normal);
        Strip(b, frames, f => f.Point + f.Side * half, f => f.Point + f.Side * half - f.Normal * thickness, f => f.Side);
        Strip(b, frames, f => f.Point - f.Side * half, f => f.Point - f.Side * half - f.Normal * thickness, f => -f.Side);
        if (railHeight > 0f)
        {
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Each rail is a thin double-sided strip standing on an edge.
                Strip(b, frames, f => f.Point + f.Side * (half * sign), f => f.Point + f.Side * (half * sign) + f.Normal * railHeight, f => -f.Side * sign);
                Strip(b, frames, f => f.Point + f.Side * (half * sign), f => f.Point + f.Side * (half * sign) + f.Normal * railHeight, f => f.Side * sign);
            }
        }
        if (skirts)
        {
            AddSkirts(b, frames, half, thickness);
        }
        return b.ToMesh("Ramp");
    }

    public static Mesh Ramp(IReadOnlyList<Vector3> path, float width, float bankingDegrees = 0f, float thickness = 0.01f, float railHeight = 0f) =>
        Ramp(path, width, [bankingDegrees], thickness, railHeight);

    private static void AddSkirts(MeshBuilder b, RampFrame[] frames, float half, float thickness)
    {
        foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Vector3 Under(RampFrame f) => f.Point + f.Side * (half * sign) - f.Normal * thickness;
            Strip(b, frames, Under, f => Floor(Under(f)), f => f.Side * sign);
            Strip(b, frames, Under, f => Floor(Under(f)), f => -f.Side * sign);
        }
        foreach (var end in (ReadOnlySpan<int>)[0, frames.Length - 1])
        {
            var f = frames[end];
            if (f.Point.Y - thickness <= 1e-4f)
            {
                continue;
            }
            var left = f.Point - f.Side * half - f.Normal * thickness;
            var right = f.Point + f.Side * half - f.Normal * thickness;
            var outward = end == 0 ? -Tangent(frames, 0) : Tangent(frames, end);
            Cap(b, left, right, outward);
            Cap(b, left, right, -outward);
        }
    }

    private static Vector3 Floor(Vector3 p) => new(p.X, 0f, p.Z);

    private static Vector3 Tangent(RampFrame[] frames, int i) =>
        MeshBuilder.SafeNormalize(frames[Math.Min(frames.Length - 1, i + 1)].Point - frames[Math.Max(0, i - 1)].Point);

    /// <summary>A panel from the edge <paramref name="left"/> to <paramref name="right"/> down to the floor, facing <paramref name="facing"/>.</summary>
    private static void Cap(MeshBuilder b, Vector3 left, Vector3 right, Vector3 facing)
    {
        var n = MeshBuilder.SafeNormalize(facing);
        var k = b.VertexCount;
        b.AddVertex(left, n, new Vector2(0, 0));
        b.AddVertex(right, n, new Vector2(1, 0));
        b.AddVertex(Floor(left), n, new Vector2(0, 1));
        b.AddVertex(Floor(right), n, new Vector2(1, 1));
        b.AddQuadFacingNormals(k, k + 1, k + 3, k + 2);
    }

    private readonly record struct RampFrame(Vector3 Point, Vector3 Side, Vector3 Normal, float Distance);

    private static RampFrame[] RampFrames(IReadOnlyList<Vector3> path, IReadOnlyList<float> banking)
    {
        var frames = new RampFrame[path.Count];
        var distance = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            var prev = path[Math.Max(0, i - 1)];
            var next = path[Math.Min(path.Count - 1, i + 1)];
            var tangent = MeshBuilder.SafeNormalize(next - prev);
            var side = Vector3.Cross(tangent, Vector3.UnitY);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
            var normal = Vector3.Normalize(Vector3.Cross(side, tangent));
            var bank = (banking.Count == 1 ? banking[0] : banking[i]) * MathF.PI / 180f;
            var roll = Quaternion.CreateFromAxisAngle(tangent, bank);
            if (i > 0)
            {
                distance += Vector3.Distance(path[i - 1], path[i]);
            }
            frames[i] = new RampFrame(path[i], Vector3.Transform(side, roll), Vector3.Transform(normal, roll), distance);
        }
        return frames;
    }

    /// <summary>A band between two edges along the frames, facing <paramref name="facing"/>.</summary>
    private static void Strip(MeshBuilder b, RampFrame[] frames, Func<RampFrame, Vector3> edgeA, Func<RampFrame, Vector3> edgeB, Func<RampFrame, Vector3> facing)
    {
        var first = b.VertexCount;
        foreach (var f in frames)
        {
            var n = MeshBuilder.SafeNormalize(facing(f));
            b.AddVertex(edgeA(f), n, new Vector2(0, f.Distance));
            b.AddVertex(edgeB(f), n, new Vector2(1, f.Distance));
        }
        for (var i = 0; i < frames.Length - 1; i++)
        {
            var k = first + i * 2;
            b.AddQuadFacingNormals(k, k + 1, k + 3, k + 2);
        }
    }
}
