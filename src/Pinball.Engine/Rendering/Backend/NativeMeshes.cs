/*
 * Keeps one uploaded copy per engine mesh, keyed by reference and stored with the Version it was
 * built from, so Get uploads only on a miss or a changed version. A mesh made by calling Upload
 * directly is not tracked here, and UnloadAll does not free it.
 */
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>GPU copies of engine meshes, made on first draw and again when a mesh's data changes.</summary>
internal sealed class NativeMeshes
{
    private readonly Dictionary<Mesh, (Raylib_cs.Mesh Native, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            return entry.Native;
        }
        // Found but out of date: entry still holds the old copy, which is freed before its
        // replacement takes the key.
        if (_uploaded.ContainsKey(mesh))
        {
            Raylib.UnloadMesh(entry.Native);
        }
        var native = Upload(mesh.VertexSpan, mesh.NormalSpan, mesh.UvSpan, mesh.TriangleSpan, dynamic: false);
        _uploaded[mesh] = (native, mesh.Version);
        return native;
    }

    public void UnloadAll()
    {
        foreach (var (native, _) in _uploaded.Values)
        {
            Raylib.UnloadMesh(native);
        }
        _uploaded.Clear();
    }

    public static unsafe Raylib_cs.Mesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, bool dynamic, bool colors = false)
    {
        // Three indices make a triangle, so 6 indices give 2.
        var m = new Raylib_cs.Mesh(vertices.Length, triangles.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        vertices.CopyTo(m.VerticesAs<Vector3>());
        normals.CopyTo(m.NormalsAs<Vector3>());
        uv.CopyTo(m.TexCoordsAs<Vector2>());
        var indices = m.IndicesAs<ushort>();
        for (var i = 0; i < triangles.Length; i++)
        {
            // Indices are stored in 16 bits, so triangles can refer only to vertices 0 to 65535.
            indices[i] = (ushort)triangles[i];
        }
        if (colors)
        {
            m.AllocColors();
            // All bytes at 255 make each vertex opaque white.
            m.ColorsAs<byte>().Fill(255);
        }
        Raylib.UploadMesh(ref m, dynamic);
        return m;
    }
}
