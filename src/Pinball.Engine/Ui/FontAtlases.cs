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
        var native = Load(bytes, size, codepoints);
        if (native.Texture.Id == 0 || native.GlyphCount == 0)
        {
            throw new InvalidOperationException(
                $"font {font.SourceName} did not load: raylib fell back to its built-in pixel font, which has no Chinese. " +
                "Use a single-face .otf or .ttf (collections are ignored); tools/make-font-subset.py makes the shipped one.");
        }
        Raylib.SetTextureFilter(native.Texture, TextureFilter.Trilinear);
        return native;
    }

    /// <summary>
    /// What raylib's LoadFontFromMemory does, with the atlas's mipmaps made on the CPU before its upload: the software
    /// renderer makes them on the GPU side about ten times slower (0.1 s for the 1024x1024 atlas of the first frame).
    /// An unreadable font gives a font without glyphs or texture.
    /// </summary>
    private static unsafe Raylib_cs.Font Load(byte[] bytes, int size, int[] codepoints)
    {
        // raylib's own defaults: the 95 printable ASCII characters without a list, 4 pixels around each glyph.
        const int Padding = 4;
        var count = codepoints.Length > 0 ? codepoints.Length : 95;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, codepoints.Length > 0 ? points : null, count, FontType.Default);
        }
        if (glyphs is null)
        {
            return default;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        for (var i = 0; i < count; i++)
        {
            // The glyph images become their part of the atlas, as raylib keeps them.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib.ImageMipmaps(&atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Raylib_cs.Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
