namespace Pinball.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }
    public Vector3 point { get; internal set; }
    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>Distance from the ray's origin along its (normalized) direction.</summary>
    public float distance { get; internal set; }
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}
