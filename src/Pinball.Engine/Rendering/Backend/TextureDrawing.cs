using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Draws an engine texture in screen space for overlay passes (the UI's raw images), taking care of render
/// textures being stored upside down. Coordinates are raylib's: pixels from the top left.
/// </summary>
internal static class TextureDrawing
{
    /// <summary>False when the texture has no GPU copy (no window).</summary>
    public static bool Draw(Texture texture, float x, float y, float width, float height, Color tint)
    {
        if (!texture.TryGetNative(out var native))
        {
            return false;
        }
        var source = texture.FlipY
            ? new Rectangle(0, 0, native.Width, -native.Height)
            : new Rectangle(0, 0, native.Width, native.Height);
        Raylib.DrawTexturePro(native, source, new Rectangle(x, y, width, height), Vector2.Zero, 0f, tint.ToRaylib());
        return true;
    }
}
