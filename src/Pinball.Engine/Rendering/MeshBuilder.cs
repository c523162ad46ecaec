namespace Pinball.Engine;

/// <summary>Collects vertices and triangles, then makes a <see cref="Mesh"/>. Triangles wind counter-clockwise.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d; give the corners counter-clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices, corners counter-clockwise seen from the front.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(1, 1));
        AddVertex(d, n, new Vector2(0, 1));
        AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>
    /// A triangle wound so that its face agrees with its vertices' normals, whatever order the corners come in;
    /// builders of curved shapes use it so that no face ends up culled. Degenerate triangles are dropped.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }
        var facing = Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]);
        if (facing >= 0f)
        {
            AddTriangle(a, b, c);
        }
        else
        {
            AddTriangle(a, c, b);
        }
    }

    public void AddQuadFacingNormals(int a, int b, int c, int d)
    {
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
    }

    /// <summary>A flat quad with its own vertices, facing <paramref name="outward"/> whatever order the corners come in.</summary>
    public void AddFlatQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var n = SafeNormalize(outward);
        var i = AddVertex(a, n, new Vector2(0, 0));
        AddVertex(b, n, new Vector2(1, 0));
        AddVertex(c, n, new Vector2(1, 1));
        AddVertex(d, n, new Vector2(0, 1));
        AddQuadFacingNormals(i, i + 1, i + 2, i + 3);
    }

    /// <summary>A box from its centre and three half-extent vectors (which need not be axis-aligned).</summary>
    public void AddBox(Vector3 center, Vector3 halfX, Vector3 halfY, Vector3 halfZ, bool bottom = true)
    {
        AddBoxFace(center + halfX, halfY, halfZ, halfX);
        AddBoxFace(center - halfX, halfY, halfZ, -halfX);
        AddBoxFace(center + halfY, halfX, halfZ, halfY);
        if (bottom)
        {
            AddBoxFace(center - halfY, halfX, halfZ, -halfY);
        }
        AddBoxFace(center + halfZ, halfX, halfY, halfZ);
        AddBoxFace(center - halfZ, halfX, halfY, -halfZ);
    }

    private void AddBoxFace(Vector3 c, Vector3 u, Vector3 v, Vector3 outward) =>
        AddFlatQuadFacing(c - u - v, c + u - v, c + u + v, c - u + v, outward);

    /// <summary>Adds a whole mesh moved by <paramref name="transform"/> (System.Numerics row-vector convention).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        var normalMatrix = NormalMatrix(transform);
        var first = _vertices.Count;
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        for (var i = 0; i < v.Length; i++)
        {
            AddVertex(Vector3.Transform(v[i], transform), SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)), uv[i]);
        }
        foreach (var t in mesh.TriangleSpan)
        {
            _triangles.Add(first + t);
        }
    }

    public Mesh ToMesh(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _uv.ToArray(), _triangles.ToArray());

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uv.Clear();
        _triangles.Clear();
    }

    /// <summary>The inverse transpose, which keeps normals perpendicular under non-uniform scale.</summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 transform) =>
        Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;

    internal static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
