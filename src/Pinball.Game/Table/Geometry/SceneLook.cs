namespace Pinball.Table;

/// <summary>The renderer's scene-wide values for this scene: ambient light and the glow of lit lamps.</summary>
public sealed class SceneLook : Component
{
    public Color ambientLight = new(0.1f, 0.09f, 0.16f);
    public float glowIntensity = 1.6f;
    public float glowSpread = 1.5f;

    protected override void Awake()
    {
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.glowIntensity = glowIntensity;
        RenderSettings.glowSpread = glowSpread;
    }
}
