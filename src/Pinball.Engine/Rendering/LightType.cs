namespace Pinball.Engine;

public enum LightType
{
    /// <summary>Parallel light along the light's forward, like the sun.</summary>
    Directional,
    /// <summary>Light from the light's position, fading to nothing at its range.</summary>
    Point,
}
