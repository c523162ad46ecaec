namespace Pinball.Engine;

/// <summary>What a collision hook receives: the other collider and its object.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
