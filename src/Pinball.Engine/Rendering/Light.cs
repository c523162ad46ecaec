namespace Pinball.Engine;

/// <summary>A light for per-pixel shading. At most <see cref="MaxLights"/> lights shine at once (the first ones found).</summary>
public sealed class Light : Component
{
    public const int MaxLights = 8;

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Distance at which a point light has faded out.</summary>
    public float range = 3f;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
