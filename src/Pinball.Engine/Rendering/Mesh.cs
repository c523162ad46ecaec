namespace Pinball.Engine;

/// <summary>
/// Triangle geometry in plain arrays: positions, normals, texture coordinates and counter-clockwise triangles
/// (front faces wind counter-clockwise seen from outside). Renderers upload it; colliders may read it.
/// At most 65535 vertices, the limit of the renderer's 16-bit indices.
/// </summary>
public sealed class Mesh
{
    static Mesh() => RenderingSceneConverters.Register();

    public const int MaxVertices = 65535;

    private Vector3[] _vertices;
    private Vector3[] _normals;
    private Vector2[] _uv;
    private int[] _triangles;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        this.name = name;
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _triangles = triangles;
        Validate();
    }

    public string name { get; set; }
    public IReadOnlyList<Vector3> vertices => _vertices;
    public IReadOnlyList<Vector3> normals => _normals;
    public IReadOnlyList<Vector2> uv => _uv;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> triangles => _triangles;

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>Bumped by <see cref="SetData"/>, so uploaded copies know they are stale.</summary>
    public int Version { get; private set; }

    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>Axis-aligned bounds of the vertices (zero when empty).</summary>
    public (Vector3 Min, Vector3 Max) bounds
    {
        get
        {
            if (_vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _triangles = triangles;
        Validate();
        Version++;
    }

    private void Validate()
    {
        if (_normals.Length != _vertices.Length || _uv.Length != _vertices.Length)
        {
            throw new ArgumentException($"mesh '{name}': {_vertices.Length} vertices but {_normals.Length} normals and {_uv.Length} texture coordinates");
        }
        if (_vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"mesh '{name}' has {_vertices.Length} vertices; split it, at most {MaxVertices} fit");
        }
        if (_triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': {_triangles.Length} indices is not a whole number of triangles");
        }
        foreach (var i in _triangles)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {i} is outside its {_vertices.Length} vertices");
            }
        }
    }
}
