using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Builds each trail as a camera-facing strip in a preallocated dynamic mesh and draws it added to the scene.
/// One mesh per trail, made once; each frame only rewrites its vertex and colour buffers.
/// </summary>
internal sealed unsafe class TrailDrawer
{
    private const int Capacity = TrailRenderer.MaxPoints + 1;
    private readonly Dictionary<TrailRenderer, Raylib_cs.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    // Meshes of trails that went away (the ball's while it is held or off the table), handed to the next trail
    // that needs one: every mesh has the same size and index buffer, and drawing rewrites its vertices and colours.
    // Room for a few trails, so that the first trail to go away in play does not grow them.
    private readonly Stack<Raylib_cs.Mesh> _spare = new(4);
    private readonly List<TrailRenderer> _gone = new(4);
    private readonly Vector3[] _vertices = new Vector3[Capacity * 2];
    private readonly byte[] _colors = new byte[Capacity * 2 * 4];

    /// <summary>Draws one trail as seen from <paramref name="eye"/>; false when it has fewer than two points.</summary>
    public bool Draw(TrailRenderer trail, Vector3 eye, Raylib_cs.Material material)
    {
        var points = Build(trail, eye);
        if (points < 2)
        {
            return false;
        }
        var mesh = MeshFor(trail);
        fixed (Vector3* v = _vertices)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, v, points * 2 * sizeof(Vector3), 0);
        }
        fixed (byte* c = _colors)
        {
            Raylib.UpdateMeshBuffer(mesh, 3, c, points * 2 * 4, 0);
        }
        var prefix = mesh;
        prefix.TriangleCount = (points - 1) * 2;
        Raylib.DrawMesh(prefix, material, Matrix4x4.Identity);
        return true;
    }

    /// <summary>Takes back the meshes of trails that are gone or disabled, for the next trail to use.</summary>
    public void Prune()
    {
        if (_meshes.Count <= RenderRegistry.Trails.Count)
        {
            return;
        }
        foreach (var (t, _) in _meshes)
        {
            if (!RenderRegistry.Trails.Contains(t))
            {
                _gone.Add(t);
            }
        }
        foreach (var t in _gone)
        {
            _meshes.Remove(t, out var mesh);
            _spare.Push(mesh);
        }
        _gone.Clear();
    }

    /// <summary>The GPU mesh a trail draws into now, if it has one (tests).</summary>
    internal uint MeshOf(TrailRenderer trail) => _meshes.TryGetValue(trail, out var mesh) ? mesh.VaoId : 0;

    public void UnloadAll()
    {
        foreach (var m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        _meshes.Clear();
        while (_spare.Count > 0)
        {
            Raylib.UnloadMesh(_spare.Pop());
        }
    }

    private int Build(TrailRenderer trail, Vector3 eye)
    {
        var count = trail.positionCount;
        var head = trail.transform.position;
        var n = count + 1;
        if (count > 0 && Vector3.DistanceSquared(trail.GetPosition(count - 1), head) < 1e-12f)
        {
            n = count;
        }
        if (n < 2)
        {
            return n;
        }
        var now = Time.time;
        for (var i = 0; i < n; i++)
        {
            var p = Point(trail, i, count, head);
            var prev = Point(trail, Math.Max(0, i - 1), count, head);
            var next = Point(trail, Math.Min(n - 1, i + 1), count, head);
            // t runs 0 at the object to 1 at the oldest point.
            var age = i < count ? (now - trail.GetTime(i)) / MathF.Max(trail.time, 1e-4f) : 0f;
            var t = Math.Clamp(age, 0f, 1f);
            var width = trail.startWidth + (trail.endWidth - trail.startWidth) * t;
            var side = Vector3.Cross(next - prev, eye - p);
            side = side.LengthSquared() > 1e-14f ? Vector3.Normalize(side) * (width / 2f) : Vector3.Zero;
            _vertices[i * 2] = p - side;
            _vertices[i * 2 + 1] = p + side;
            var c = Color.Lerp(trail.startColor, trail.endColor, t).ToRaylib();
            for (var k = 0; k < 2; k++)
            {
                var at = (i * 2 + k) * 4;
                _colors[at] = c.R;
                _colors[at + 1] = c.G;
                _colors[at + 2] = c.B;
                _colors[at + 3] = c.A;
            }
        }
        return n;
    }

    private static Vector3 Point(TrailRenderer trail, int i, int count, Vector3 head) => i < count ? trail.GetPosition(i) : head;

    private Raylib_cs.Mesh MeshFor(TrailRenderer trail)
    {
        if (_meshes.TryGetValue(trail, out var mesh))
        {
            return mesh;
        }
        if (_spare.Count > 0)
        {
            mesh = _spare.Pop();
            _meshes[trail] = mesh;
            return mesh;
        }
        var vertices = new Vector3[Capacity * 2];
        var normals = Enumerable.Repeat(Vector3.UnitY, Capacity * 2).ToArray();
        var uv = new Vector2[Capacity * 2];
        var triangles = new int[(Capacity - 1) * 6];
        for (var i = 0; i < Capacity - 1; i++)
        {
            var k = i * 2;
            triangles[i * 6] = k;
            triangles[i * 6 + 1] = k + 1;
            triangles[i * 6 + 2] = k + 3;
            triangles[i * 6 + 3] = k;
            triangles[i * 6 + 4] = k + 3;
            triangles[i * 6 + 5] = k + 2;
        }
        mesh = NativeMeshes.Upload(vertices, normals, uv, triangles, dynamic: true, colors: true);
        _meshes[trail] = mesh;
        return mesh;
    }
}
