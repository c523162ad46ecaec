namespace Pinball.Engine;

/// <summary>
/// Groups the non-static renderers by mesh and look each frame, so that all lamps sharing a look (lit or unlit)
/// are one instanced draw. Groups and their matrix buffers are kept between frames: no allocation once warm.
/// </summary>
internal sealed class InstanceBatcher
{
    private readonly Dictionary<(Mesh, Material), InstanceGroup> _byKey = new();
    private readonly List<InstanceGroup> _groups = new();

    public List<InstanceGroup> Groups => _groups;

    public void Collect()
    {
        foreach (var g in _groups)
        {
            g.Count = 0;
        }
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r.isStatic || r.sharedMaterial is not { } material || r.Mesh is not { } mesh)
            {
                continue;
            }
            if (!_byKey.TryGetValue((mesh, material), out var group))
            {
                group = new InstanceGroup(mesh, material);
                _byKey[(mesh, material)] = group;
                _groups.Add(group);
            }
            // raylib's matrices are the transpose of System.Numerics' (column vectors).
            group.Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
    }

    public void Clear()
    {
        _byKey.Clear();
        _groups.Clear();
    }
}
