namespace Pinball.Engine;

/// <summary>
/// Groups the non-static renderers by mesh and look each frame, so that all lamps sharing a look (lit or unlit)
/// are one instanced draw. Groups and their matrix buffers are kept between frames: no allocation once warm.
/// </summary>
internal sealed class InstanceBatcher
{
    // Room for the table's pieces and their lamps' looks, so that the sets do not grow in play.
    private const int Room = 256;

    private readonly Dictionary<(Mesh, Material), InstanceGroup> _byKey = new(Room);
    private readonly List<InstanceGroup> _groups = new(Room);

    public List<InstanceGroup> Groups => _groups;

    public void Collect()
    {
        TakeExpectedLooks();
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
            // raylib's matrices are the transpose of System.Numerics' (column vectors).
            GroupFor(mesh, material).Add(Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
    }

    // A lamp's lit look first shown in play would otherwise make its group then.
    private void TakeExpectedLooks()
    {
        var expected = RenderRegistry.ExpectedLooks;
        if (expected.Count == 0)
        {
            return;
        }
        foreach (var (mesh, look) in expected)
        {
            GroupFor(mesh, look);
        }
        expected.Clear();
    }

    private InstanceGroup GroupFor(Mesh mesh, Material material)
    {
        if (!_byKey.TryGetValue((mesh, material), out var group))
        {
            group = new InstanceGroup(mesh, material);
            _byKey[(mesh, material)] = group;
            _groups.Add(group);
        }
        return group;
    }

    public void Clear()
    {
        _byKey.Clear();
        _groups.Clear();
    }
}
