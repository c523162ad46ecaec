using System.Text.Json.Nodes;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// A font file and the characters asked of it so far. The shipped font is a subset; a character outside it
/// (a typed name) switches the font to the system's Chinese font for every character, and each new set of
/// characters rebuilds the atlas once (<see cref="Version"/> tells the renderer). Metrics come from the font
/// data, so layout works without a window.
/// </summary>
public sealed class Font : IGlyphMetrics
{
    public const string DefaultPath = "Fonts/NotoSansCJKsc-Subset.otf";
    /// <summary>Pixel height glyph data is measured and rasterised at.</summary>
    internal const int BaseSize = 64;

    private static readonly Dictionary<string, Font> Loaded = new();

    private readonly HashSet<int> _covered;
    // Kept sorted (the atlas lists its glyphs in this order); a list rather than a tree, so that sized ahead for the
    // expected characters, taking them in makes nothing.
    private readonly List<int> _requested = new();
    private readonly SortedSet<int> _expected = new();
    // Expected characters not requested yet: asked every frame, so counted rather than found.
    private int _expectedAhead;
    private readonly Dictionary<int, float> _advances = new();
    private byte[]? _primaryBytes;

    private Font(string path, HashSet<int> covered)
    {
        this.path = path;
        _covered = covered;
        for (var c = 0x20; c < 0x7F; c++)
        {
            AddRequested(c);
        }
    }

    /// <summary>The path under assets/ (or absolute) of the font file.</summary>
    public string path { get; }

    // Scene files name a font by its path: "_font": "Fonts/NotoSansCJKsc-Subset.otf".
    static Font() => SceneValueConverters.Register(
        static ctx => Get(ctx.Element.GetString() ?? throw ctx.Fail("a font is written as its path under assets/")),
        static font => JsonValue.Create(font.path));

    /// <summary>The game's font: the shipped subset of Noto Sans CJK SC.</summary>
    public static Font Default => Get(DefaultPath);

    /// <summary>The font at this path, loaded once and shared (so texts share one atlas).</summary>
    public static Font Get(string path)
    {
        if (!Loaded.TryGetValue(path, out var font))
        {
            font = Load(path);
            Loaded[path] = font;
        }
        return font;
    }

    /// <summary>True once a character outside the file's own set was asked for: the system font is used instead.</summary>
    public bool usesSystemFallback { get; private set; }

    /// <summary>Bumped whenever the set of characters grows or the source file changes.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyCollection<int> Requested => _requested;

    /// <summary>Characters expected but not necessarily requested yet (see <see cref="ExpectCharacters"/>).</summary>
    internal IReadOnlyCollection<int> Expected => _expected;

    /// <summary>
    /// Names characters a text will show later (the lines a game puts up in play). They are not served yet, but the
    /// window rasterises them into the font's atlas ahead, off the main thread, so that their first showing does not
    /// rebuild the atlas in that frame. Characters outside the shipped set are left to their first request.
    /// </summary>
    public void ExpectCharacters(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp >= 0x20 && !IsRequested(cp) && (_covered.Count == 0 || _covered.Contains(cp)) && _expected.Add(cp))
            {
                _expectedAhead++;
            }
        }
        // Room for them all, so that an atlas made ahead is taken in without growing the sets.
        _requested.EnsureCapacity(_requested.Count + _expectedAhead);
        _advances.EnsureCapacity(_requested.Count + _expectedAhead);
    }

    /// <summary>Whether every character of the text was requested or expected: showing it rebuilds no atlas once the expected ones are in.</summary>
    public bool Knows(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20 && !IsRequested(rune.Value) && !_expected.Contains(rune.Value))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True while some expected character is not requested yet.</summary>
    internal bool HasExpectedBeyondRequested() => _expectedAhead > 0;

    /// <summary>Requests characters given as codepoints (an atlas made ahead now in use), with their advances at size 1 when known.</summary>
    internal void RequestCodepoints(int[] codepoints, float[]? advances)
    {
        var added = false;
        List<int>? outside = null;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            if (advances is not null)
            {
                _advances.TryAdd(cp, advances[i]);
            }
            if (cp >= 0x20 && AddRequested(cp))
            {
                added = true;
                if (_covered.Count > 0 && !_covered.Contains(cp))
                {
                    (outside ??= new List<int>()).Add(cp);
                }
                if (_expected.Contains(cp))
                {
                    _expectedAhead--;
                }
            }
        }
        if (outside is not null)
        {
            FallBackIfOutside(outside);
        }
        if (added)
        {
            Version++;
        }
    }

    /// <summary>Whether the character is served now.</summary>
    private bool IsRequested(int codepoint) => _requested.BinarySearch(codepoint) >= 0;

    /// <summary>Whether every character served now is among <paramref name="sorted"/> (ascending).</summary>
    internal bool RequestedAllIn(int[] sorted)
    {
        foreach (var cp in _requested)
        {
            if (Array.BinarySearch(sorted, cp) < 0)
            {
                return false;
            }
        }
        return true;
    }

    private bool AddRequested(int codepoint)
    {
        var at = _requested.BinarySearch(codepoint);
        if (at >= 0)
        {
            return false;
        }
        _requested.Insert(~at, codepoint);
        return true;
    }

    /// <summary>
    /// Loads a font by path, as a new font of its own (<see cref="Get"/> shares them). A list of its characters
    /// beside it ("name.chars.txt", written by the subset script) tells which characters need the system font;
    /// without one every character is taken to be in the file.
    /// </summary>
    public static Font Load(string path)
    {
        var file = UiAssets.Resolve(path);
        if (!File.Exists(file))
        {
            throw new FileNotFoundException($"font \"{path}\" not found (looked at {file}); run tools/make-font-subset.py", file);
        }
        var charsFile = System.IO.Path.ChangeExtension(file, ".chars.txt");
        var covered = File.Exists(charsFile) ? TextLayout.Codepoints(File.ReadAllText(charsFile)).ToHashSet() : new HashSet<int>();
        return new Font(path, covered);
    }

    /// <summary>Adds every character of the text to the set this font serves (measures the new ones).</summary>
    public void RequestCharacters(string text) => RequestCharacters(text.AsSpan());

    /// <summary>As <see cref="RequestCharacters(string)"/>, for characters that have no string.</summary>
    public void RequestCharacters(ReadOnlySpan<char> text)
    {
        List<int>? added = null;
        // The rune enumerator is a struct: asking for a text's characters every frame allocates nothing.
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp >= 0x20 && AddRequested(cp))
            {
                (added ??= new List<int>()).Add(cp);
                if (_expected.Contains(cp))
                {
                    _expectedAhead--;
                }
            }
        }
        if (added is null)
        {
            return;
        }
        FallBackIfOutside(added);
        Version++;
    }

    /// <summary>Switches to the system's Chinese font when some newly served character is outside the shipped set.</summary>
    private void FallBackIfOutside(List<int> added)
    {
        if (!usesSystemFallback && _covered.Count > 0 && added.Any(cp => !_covered.Contains(cp)))
        {
            if (SystemFonts.Cjk() is not null)
            {
                usesSystemFallback = true;
                _advances.Clear();
                Debug.Log("Font {0}: characters outside the shipped set ({1}); using the system font {2}", path,
                    string.Concat(added.Where(cp => !_covered.Contains(cp)).Select(TextLayout.FromCodepoint)), SystemFonts.Cjk()!.Name);
            }
        }
    }

    /// <summary>The advance of a character at font size 1.</summary>
    public float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out var a))
        {
            return a;
        }
        RequestCharacters(TextLayout.FromCodepoint(codepoint));
        MeasureMissing();
        return _advances.TryGetValue(codepoint, out a) ? a : 0.5f;
    }

    /// <summary>The bytes glyphs are drawn from now: the shipped file or the system's Chinese font.</summary>
    internal byte[] SourceBytes()
    {
        if (usesSystemFallback && SystemFonts.Cjk() is { } system)
        {
            return system.Bytes;
        }
        return _primaryBytes ??= File.ReadAllBytes(UiAssets.Resolve(path));
    }

    internal string SourceName => usesSystemFallback && SystemFonts.Cjk() is { } system ? system.Name : path;

    private unsafe void MeasureMissing()
    {
        var missing = _requested.Where(cp => !_advances.ContainsKey(cp)).ToArray();
        if (missing.Length == 0)
        {
            return;
        }
        var bytes = SourceBytes();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = missing)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, codepoints, missing.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            throw new InvalidOperationException($"font data of {SourceName} could not be read: the file is not a font raylib can use (a .ttc collection?)");
        }
        for (var i = 0; i < missing.Length; i++)
        {
            _advances[glyphs[i].Value] = glyphs[i].AdvanceX / (float)BaseSize;
        }
        Raylib.UnloadFontData(glyphs, missing.Length);
    }
}
