namespace Pinball.Engine;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with <see cref="sharedMaterial"/>. Static renderers (walls,
/// the playfield) are merged per look into a few meshes; a static renderer that moves or changes look makes the
/// renderer merge again, so keep changing pieces (lamps, flippers, the ball) non-static: those are drawn in
/// batches of the same mesh and look.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Material? sharedMaterial;

    /// <summary>Never moves and rarely changes look: merged with the other static pieces of its look.</summary>
    public bool isStatic;

    private MeshFilter? _filter;

    /// <summary>This renderer's own copy of its look, made on first use (changing it affects only this renderer).</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
                _ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    private bool _ownsMaterial;

    internal Mesh? Mesh => (_filter ??= GetComponent<MeshFilter>())?.sharedMesh;

    /// <summary>
    /// Tells the drawing that this renderer may show <paramref name="look"/> later (a lamp's lit look), so that what
    /// drawing it with that look needs is made now rather than at the frame it is first shown.
    /// </summary>
    public void PrepareLook(Material look) => RenderRegistry.ExpectLook(this, look);

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
