namespace Pinball.Engine;

internal static class ColorExtensions
{
    /// <summary>Largest of the colour channels; 0 means the colour adds no light.</summary>
    public static float MaxComponent(this Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b));

    public static Color FromBytes(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
