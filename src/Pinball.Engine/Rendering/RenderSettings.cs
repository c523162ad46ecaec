namespace Pinball.Engine;

/// <summary>Scene-wide look of the renderer.</summary>
public static class RenderSettings
{
    static RenderSettings() => EngineReset.Resetting += Reset;

    /// <summary>Light that reaches every surface regardless of the lights.</summary>
    public static Color ambientLight { get; set; } = new(0.18f, 0.18f, 0.22f);

    /// <summary>Brightness of the glow around emissive looks; 0 turns the glow pass off.</summary>
    public static float glowIntensity { get; set; } = 1.6f;

    /// <summary>How far the glow spreads, in quarter-resolution texels per blur tap.</summary>
    public static float glowSpread { get; set; } = 1.5f;

    private static void Reset()
    {
        ambientLight = new Color(0.18f, 0.18f, 0.22f);
        glowIntensity = 1.6f;
        glowSpread = 1.5f;
    }
}
