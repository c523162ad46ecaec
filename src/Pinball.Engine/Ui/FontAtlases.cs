using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// The GPU atlases of the fonts in use, one per font, rebuilt when the font's character set grew (once per new
/// set, not per character). Raylib falls back to its pixel font, silently, when a file cannot be used (a .ttc
/// collection, a missing file): that is detected here and is an error, never a screen of question marks.
/// </summary>
internal static class FontAtlases
{
    private static readonly Dictionary<Font, (Raylib_cs.Font Native, int Version, int Size)> Atlases = new();

    /// <summary>
    /// The atlas for a font, rasterised at 64 pixels, or at 128 once a text is drawn larger than about 80 pixels
    /// (it never shrinks back, so a big title does not make it flip every frame).
    /// </summary>
    public static Raylib_cs.Font For(Font font, float largestPixelSize = 0f)
    {
        var wanted = largestPixelSize > 80f ? 2 * Font.BaseSize : Font.BaseSize;
        if (Atlases.TryGetValue(font, out var entry) && entry.Version == font.Version && entry.Size >= wanted)
        {
            return entry.Native;
        }
        var size = Math.Max(wanted, entry.Size);
        if (entry.Native.Texture.Id != 0)
        {
            Raylib.UnloadFont(entry.Native);
        }
        var native = Build(font, size);
        Atlases[font] = (native, font.Version, size);
        return native;
    }

    public static void ReleaseAll()
    {
        foreach (var (native, _, _) in Atlases.Values)
        {
            Raylib.UnloadFont(native);
        }
        Atlases.Clear();
    }

    private static Raylib_cs.Font Build(Font font, int size)
    {
        var codepoints = font.Requested.ToArray();
        var bytes = font.SourceBytes();
        var native = Raylib.LoadFontFromMemory(".otf", bytes, size, codepoints, codepoints.Length);
        if (native.Texture.Id == Raylib.GetFontDefault().Texture.Id || native.GlyphCount == 0)
        {
            throw new InvalidOperationException(
                $"font {font.SourceName} did not load: raylib fell back to its built-in pixel font, which has no Chinese. " +
                "Use a single-face .otf or .ttf (collections are ignored); tools/make-font-subset.py makes the shipped one.");
        }
        Raylib.GenTextureMipmaps(ref native.Texture);
        Raylib.SetTextureFilter(native.Texture, TextureFilter.Trilinear);
        return native;
    }
}
