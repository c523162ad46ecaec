using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// The GPU atlases of the fonts in use, one per font, rebuilt when the font's character set grew (once per new
/// set, not per character). Raylib falls back to its pixel font, silently, when a file cannot be used (a .ttc
/// collection, a missing file): that is detected here and is an error, never a screen of question marks.
/// Characters a font expects (<see cref="Font.ExpectCharacters"/>) are rasterised into a larger atlas on a worker,
/// which replaces the font's atlas once ready, so their first showing later builds nothing on the main thread.
/// </summary>
internal static unsafe class FontAtlases
{
    private static readonly Dictionary<Font, Entry> Atlases = new();

    private sealed class Entry
    {
        public Raylib_cs.Font Native;
        public int Version;
        public int Size;
        // The atlas of the requested and expected characters being made on a worker, and the characters it holds.
        public Task<Prepared>? Ahead;
        public int[] AheadCodepoints = [];
    }

    /// <summary>An atlas rasterised but not yet on the GPU.</summary>
    private sealed unsafe class Prepared
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
        public int Size;
        // Each glyph's advance at size 1, worked out on the worker so that taking the atlas in makes nothing.
        public float[] Advances = [];

        public void Free()
        {
            if (Glyphs is not null)
            {
                Raylib.UnloadFontData(Glyphs, Count);
                Raylib.MemFree(Recs);
                Raylib.UnloadImage(Atlas);
                Glyphs = null;
            }
        }
    }

    /// <summary>Atlases made on the main thread (a new set of characters, a larger size): a test's count.</summary>
    internal static int Builds { get; private set; }

    /// <summary>
    /// The atlas for a font, rasterised at 64 pixels, or at 128 once a text is drawn larger than about 80 pixels
    /// (it never shrinks back, so a big title does not make it flip every frame).
    /// </summary>
    public static Raylib_cs.Font For(Font font, float largestPixelSize = 0f)
    {
        var wanted = SizeFor(largestPixelSize);
        var entry = EntryFor(font);
        if (entry.Native.Texture.Id == 0)
        {
            // The first atlas, when begun ahead, is taken rather than rasterised again here.
            entry.Ahead?.Wait();
        }
        TakeAhead(font, entry);
        if (entry.Native.Texture.Id == 0 || entry.Version != font.Version || entry.Size < wanted)
        {
            var size = Math.Max(wanted, entry.Size);
            var native = Upload(font, Prepare(font.SourceBytes(), size, font.Requested.ToArray()));
            Unload(entry);
            (entry.Native, entry.Version, entry.Size) = (native, font.Version, size);
            Builds++;
        }
        StartAhead(font, entry);
        return entry.Native;
    }

    private static Entry EntryFor(Font font)
    {
        if (!Atlases.TryGetValue(font, out var entry))
        {
            Atlases[font] = entry = new Entry();
            BindCallsOfTakingAhead();
        }
        return entry;
    }

    /// <summary>
    /// Binds the raylib calls that taking in (or dropping) an atlas made ahead is the first to make: a call into
    /// raylib allocates when it is first bound, and that atlas lands in whatever frame its worker finishes, in play.
    /// </summary>
    private static void BindCallsOfTakingAhead()
    {
        Marshal.Prelink(((Action<Raylib_cs.Font>)Raylib.UnloadFont).Method);
        Marshal.Prelink(((Action<Raylib_cs.Image>)Raylib.UnloadImage).Method);
        Marshal.Prelink(((UnloadGlyphs)Raylib.UnloadFontData).Method);
        Marshal.Prelink(((FreeMemory)Raylib.MemFree).Method);
    }

    private delegate void UnloadGlyphs(GlyphInfo* glyphs, int count);

    private delegate void FreeMemory(void* memory);

    /// <summary>Waits for the atlases being made ahead without putting them in use (tests).</summary>
    internal static void WaitAhead()
    {
        foreach (var entry in Atlases.Values)
        {
            entry.Ahead?.Wait();
        }
    }

    /// <summary>Waits for the atlases being made ahead and puts them in use (tests).</summary>
    internal static void FinishAhead()
    {
        foreach (var (font, entry) in Atlases)
        {
            entry.Ahead?.Wait();
            TakeAhead(font, entry);
        }
    }

    public static void ReleaseAll()
    {
        foreach (var entry in Atlases.Values)
        {
            Unload(entry);
            if (entry.Ahead is { } ahead)
            {
                // A worker may still be writing it: let it finish, then free what it made.
                ahead.Wait();
                ahead.Result.Free();
            }
        }
        Atlases.Clear();
    }

    private static void Unload(Entry entry)
    {
        if (entry.Native.Texture.Id != 0)
        {
            Raylib.UnloadFont(entry.Native);
            entry.Native = default;
        }
    }

    /// <summary>Starts making an atlas of the requested and expected characters when some expected ones are not in the atlas.</summary>
    private static void StartAhead(Font font, Entry entry)
    {
        if (entry.Ahead is not null || !font.HasExpectedBeyondRequested() || font.usesSystemFallback)
        {
            return;
        }
        BeginAhead(font, entry, entry.Size);
    }

    /// <summary>
    /// Begins the font's first atlas (its requested and expected characters, at the size <see cref="For"/> would
    /// choose for <paramref name="largestPixelSize"/>) on a worker, before
    /// the first frame that draws with it, which then takes it, waiting if need be, instead of rasterising it on the
    /// main thread. Nothing when the font has an atlas or one is being made.
    /// </summary>
    public static void PrepareAhead(Font font, float largestPixelSize)
    {
        var entry = EntryFor(font);
        if (entry.Native.Texture.Id != 0 || entry.Ahead is not null || font.usesSystemFallback)
        {
            return;
        }
        BeginAhead(font, entry, SizeFor(largestPixelSize));
    }

    private static int SizeFor(float largestPixelSize) => largestPixelSize > 80f ? 2 * Font.BaseSize : Font.BaseSize;

    private static void BeginAhead(Font font, Entry entry, int size)
    {
        var codepoints = font.Requested.Concat(font.Expected).Distinct().Order().ToArray();
        entry.AheadCodepoints = codepoints;
        entry.Ahead = OnWorker(font.SourceBytes(), size, codepoints);
    }

    // Its own method: a lambda's captures in StartAhead would be allocated on every call, before the early return.
    private static Task<Prepared> OnWorker(byte[] bytes, int size, int[] codepoints) => Task.Run(() => WithAdvances(Prepare(bytes, size, codepoints)));

    private static Prepared WithAdvances(Prepared prepared)
    {
        if (prepared.Glyphs is not null)
        {
            prepared.Advances = new float[prepared.Count];
            for (var i = 0; i < prepared.Count; i++)
            {
                prepared.Advances[i] = prepared.Glyphs[i].AdvanceX / (float)Font.BaseSize;
            }
        }
        return prepared;
    }

    /// <summary>Puts a finished ahead atlas in use if it still holds every requested character at the atlas's size; else drops it.</summary>
    private static void TakeAhead(Font font, Entry entry)
    {
        if (entry.Ahead is not { IsCompleted: true } ahead)
        {
            return;
        }
        entry.Ahead = null;
        var prepared = ahead.Result;
        // The atlas's characters are sorted: looked up there, nothing is made for the check.
        if (prepared.Glyphs is null || prepared.Size < entry.Size || font.usesSystemFallback || !font.RequestedAllIn(entry.AheadCodepoints))
        {
            prepared.Free();
            return;
        }
        // The font now serves them, and this atlas is its current one. At the base size the glyphs give the
        // advances the font would measure when they are first laid out.
        font.RequestCodepoints(entry.AheadCodepoints, prepared.Size == Font.BaseSize ? prepared.Advances : null);
        var native = Upload(font, prepared);
        Unload(entry);
        (entry.Native, entry.Version, entry.Size) = (native, font.Version, prepared.Size);
    }

    /// <summary>
    /// What raylib's LoadFontFromMemory does before its upload, with the atlas's mipmaps made on the CPU: the software
    /// renderer makes them on the GPU side about ten times slower (0.1 s for the 1024x1024 atlas of the first frame).
    /// Touches no GL state, so a worker may run it. An unreadable font gives one without glyphs.
    /// </summary>
    private static unsafe Prepared Prepare(byte[] bytes, int size, int[] codepoints)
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
            return new Prepared { Size = size };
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
        return new Prepared { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = count, Size = size };
    }

    /// <summary>The prepared atlas on the GPU (the main thread's part); fails loudly where raylib would fall back to its pixel font.</summary>
    private static unsafe Raylib_cs.Font Upload(Font font, Prepared prepared)
    {
        if (prepared.Glyphs is null)
        {
            throw Unusable(font);
        }
        var texture = Raylib.LoadTextureFromImage(prepared.Atlas);
        Raylib.UnloadImage(prepared.Atlas);
        var native = new Raylib_cs.Font { BaseSize = prepared.Size, GlyphCount = prepared.Count, GlyphPadding = 4, Texture = texture, Recs = prepared.Recs, Glyphs = prepared.Glyphs };
        prepared.Glyphs = null;
        if (native.Texture.Id == 0 || native.GlyphCount == 0)
        {
            throw Unusable(font);
        }
        Raylib.SetTextureFilter(native.Texture, TextureFilter.Trilinear);
        return native;
    }

    private static InvalidOperationException Unusable(Font font) => new(
        $"font {font.SourceName} did not load: raylib fell back to its built-in pixel font, which has no Chinese. " +
        "Use a single-face .otf or .ttf (collections are ignored); tools/make-font-subset.py makes the shipped one.");
}
