using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Merges the static renderers of each look into as few meshes as the 16-bit index limit allows, so the table's
/// fixed geometry costs one draw call per look. Rebuilt when a static renderer comes, goes, moves or changes look.
/// </summary>
internal sealed class StaticBatcher
{
    private readonly List<(MeshRenderer Renderer, Material Material, Mesh Mesh, int TransformVersion)> _snapshot = new();
    private readonly List<StaticBatch> _batches = new();
    private int _builtVersion = -1;

    public List<StaticBatch> Batches => _batches;

    public int MergedRenderers => _snapshot.Count;

    /// <summary>Counts the rebuilds, so what was drawn from the batches can tell they changed.</summary>
    public int Builds { get; private set; }

    public void Sync()
    {
        if (IsCurrent())
        {
            return;
        }
        Rebuild();
    }

    public void UnloadAll()
    {
        foreach (var b in _batches)
        {
            foreach (var m in b.Meshes)
            {
                Raylib.UnloadMesh(m);
            }
        }
        _batches.Clear();
        _snapshot.Clear();
        _builtVersion = -1;
    }

    private bool IsCurrent()
    {
        if (_builtVersion != RenderRegistry.StaticVersion)
        {
            return false;
        }
        var statics = 0;
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r.isStatic)
            {
                statics++;
            }
        }
        if (statics != _snapshot.Count)
        {
            return false;
        }
        foreach (var (r, material, mesh, version) in _snapshot)
        {
            if (!r.isStatic || r.sharedMaterial != material || r.Mesh != mesh || r.transform.Version != version)
            {
                return false;
            }
        }
        return true;
    }

    private void Rebuild()
    {
        UnloadAll();
        var byLook = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in RenderRegistry.Renderers)
        {
            if (!r.isStatic)
            {
                continue;
            }
            if (r.sharedMaterial is { } material && r.Mesh is { } mesh)
            {
                if (!byLook.TryGetValue(material, out var list))
                {
                    byLook[material] = list = new List<MeshRenderer>();
                }
                list.Add(r);
                _snapshot.Add((r, material, mesh, r.transform.Version));
            }
            else
            {
                // Counted so that gaining a mesh or look later triggers a rebuild.
                _snapshot.Add((r, r.sharedMaterial!, r.Mesh!, r.transform.Version));
            }
        }
        foreach (var (material, renderers) in byLook)
        {
            var area = 0f;
            _batches.Add(new StaticBatch(material, Merge(renderers, ref area), area));
        }
        // Small pieces before large surfaces: what stands on the playfield is drawn before it, so the depth test
        // spares the playfield's pixels under it (opaque looks; the order does not change the picture).
        _batches.Sort(static (a, b) => a.Area.CompareTo(b.Area));
        _builtVersion = RenderRegistry.StaticVersion;
        Builds++;
    }

    private static List<Raylib_cs.Mesh> Merge(List<MeshRenderer> renderers, ref float area)
    {
        var meshes = new List<Raylib_cs.Mesh>();
        var builder = new MeshBuilder();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            if (builder.VertexCount + mesh.vertexCount > Mesh.MaxVertices)
            {
                area += Area(builder);
                meshes.Add(Upload(builder));
                builder.Clear();
            }
            builder.Append(mesh, r.transform.localToWorldMatrix);
        }
        if (builder.VertexCount > 0)
        {
            area += Area(builder);
            meshes.Add(Upload(builder));
        }
        return meshes;
    }

    /// <summary>The world-space area of the triangles gathered so far.</summary>
    private static float Area(MeshBuilder builder)
    {
        var mesh = builder.ToMesh("Area");
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        var sum = 0f;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            sum += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() * 0.5f;
        }
        return sum;
    }

    private static Raylib_cs.Mesh Upload(MeshBuilder builder)
    {
        var merged = builder.ToMesh("Static");
        return NativeMeshes.Upload(merged.VertexSpan, merged.NormalSpan, merged.UvSpan, merged.TriangleSpan, dynamic: false);
    }
}
