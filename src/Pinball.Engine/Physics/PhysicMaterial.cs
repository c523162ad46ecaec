using System.Text.Json.Nodes;

namespace Pinball.Engine;

/// <summary>
/// Surface values of a collider. A touching pair uses the larger friction and the larger bounciness of its two
/// bodies, so the ball carries bounciness 0 and each table surface states its own.
/// </summary>
[Serializable]
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.2f;

    /// <summary>Coefficient of friction, 0 or more.</summary>
    public float friction = DefaultFriction;
    /// <summary>Restitution from 0 (no bounce) to 1 (fully elastic).</summary>
    public float bounciness;

    // Scene files give a material inline or as a shared entry of their "assets" section ("type": "PhysicMaterial").
    static PhysicMaterial()
    {
        SceneValueConverters.Register(Read, Write);
    }

    public PhysicMaterial()
    {
    }

    private static PhysicMaterial Read(SceneValueContext ctx)
    {
        if (ctx.Element.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            throw ctx.Fail("a PhysicMaterial is an object { \"friction\": ..., \"bounciness\": ... } or the name of a scene asset");
        }
        return ctx.ReadFields(new PhysicMaterial(), "type");
    }

    private static JsonNode Write(PhysicMaterial m) => new JsonObject { ["friction"] = m.friction, ["bounciness"] = m.bounciness };

    public PhysicMaterial(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }
}
