/*
 * Turns engine colours into raylib's byte colours or into plain float vectors for uniforms.
 */
namespace Pinball.Engine;

internal static class RaylibConvert
{
    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128, 1.5 gives 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Drops alpha without clamping, so channels above 1 survive.
    /// </summary>
    public static Vector3 Rgb(this Color c) => new(c.r, c.g, c.b);
}
