using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinball.Engine;

/// <summary>
/// A static triangle mesh (ramps, curved guides). Meant for colliders without a body; the mesh's vertices are
/// baked in at creation, so changing the mesh later needs the component re-enabled.
/// </summary>
public sealed class MeshCollider : Collider
{
    public PhysicsMesh? mesh;

    private PhysicsMesh? _builtMesh;

    private protected override bool MatchesBuilt() => mesh == _builtMesh;

    private protected override void RememberBuilt()
    {
        _builtMesh = mesh;
    }

    private protected override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        if (mesh is null || mesh.triangles.Length < 3)
        {
            return;
        }
        var vertices = new JVector[mesh.vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = offset + Vector3.Transform(mesh.vertices[i] * scale, rotation);
        }
        // Degenerate triangles (zero area) are skipped rather than failing the whole table.
        var jmesh = new TriangleMesh(vertices, mesh.triangles, true);
        into.AddRange(TriangleShape.CreateAllShapes(jmesh));
    }
}
