namespace Pinball.Engine;

/// <summary>
/// Surface values of a collider. A touching pair uses the larger friction and the larger bounciness of its two
/// bodies, so the ball carries bounciness 0 and each table surface states its own.
/// </summary>
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.2f;

    /// <summary>Coefficient of friction, 0 or more.</summary>
    public float friction = DefaultFriction;
    /// <summary>Restitution from 0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness;

    public PhysicMaterial()
    {
    }

    public PhysicMaterial(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }
}
