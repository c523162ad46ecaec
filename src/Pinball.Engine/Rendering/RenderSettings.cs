namespace Pinball.Engine;

/// <summary>Scene-wide look of the renderer, for the current run.</summary>
public static class RenderSettings
{
    private static readonly RunLocal<Look> Current = new(static () => new Look());

    /// <summary>Light that reaches every surface regardless of the lights.</summary>
    public static Color ambientLight
    {
        get => Current.Value.Ambient;
        set => Current.Value.Ambient = value;
    }

    /// <summary>Brightness of the glow around emissive looks; 0 turns the glow pass off.</summary>
    public static float glowIntensity
    {
        get => Current.Value.GlowIntensity;
        set => Current.Value.GlowIntensity = value;
    }

    /// <summary>How far the glow spreads, in quarter-resolution texels per blur tap.</summary>
    public static float glowSpread
    {
        get => Current.Value.GlowSpread;
        set => Current.Value.GlowSpread = value;
    }

    private sealed class Look
    {
        public Color Ambient = new(0.18f, 0.18f, 0.22f);
        public float GlowIntensity = 1.6f;
        public float GlowSpread = 1.5f;
    }
}
