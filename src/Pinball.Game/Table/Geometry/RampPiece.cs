namespace Pinball.Table;

/// <summary>
/// A ramp along a centre line of local points: a slab <see cref="width"/> across, tilted by <see cref="banking"/>
/// (one angle, or one per point), with rails on both edges and, unless <see cref="skirts"/> is off, panels closing
/// the space under it. The ball runs on the same triangles that are drawn.
/// </summary>
public sealed class RampPiece : Component
{
    public Vector3[] path = [];
    public float width = 0.1f;
    public float[] banking = [0f];
    public float thickness = 0.01f;
    public float railHeight = 0.05f;
    /// <summary>Panels from the slab's edges (and from an end above the floor) down to the playfield, so a ball can
    /// never roll under the ramp and wedge between it and the floor.</summary>
    public bool skirts = true;
    public Material? look;
    public PhysicMaterial? material;

    protected override void Awake()
    {
        Mesh mesh;
        try
        {
            mesh = Meshes.Ramp(path, width, banking, thickness, railHeight, skirts);
        }
        catch (ArgumentException e)
        {
            Debug.LogError("RampPiece {0}: {1}", gameObject.Path, e.Message);
            return;
        }
        if (look is not null)
        {
            TablePieces.AddLook(gameObject, mesh, look, isStatic: true);
        }
        var solid = gameObject.AddComponent<MeshCollider>();
        solid.mesh = new PhysicsMesh([.. mesh.vertices], [.. mesh.triangles]);
        solid.material = material;
    }
}
