namespace Pinball.Engine;

/// <summary>Base of the collider components. A collider on an object without a body is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes the ball.</summary>
    public bool isTrigger;
}
