using System.Text;

namespace Pinball.Engine;

/// <summary>
/// Lines and character positions of a text in a rectangle: wrapping between words or between any two Chinese
/// characters, alignment, vertical truncation. Positions are measured from the rectangle's top-left corner, y down.
/// Line height is the font size × line spacing.
/// </summary>
internal sealed class TextLayout
{
    // Room for a few lines from the start: a text shown first in play (an award, an announcement) lays out into
    // the lists it got when it was laid out ahead, hidden.
    private const int LineRoom = 4;
    private readonly List<TextLine> _lines = new(LineRoom);
    // Room for a score's, a timer's or an announcement's characters from the start, so that such a text growing
    // mid-game does not grow its lists.
    private const int GlyphRoom = 32;
    private readonly List<GlyphPlacement> _glyphs = new(GlyphRoom);
    // Lines being broken, kept with their glyph lists so that laying a changed text out again allocates nothing.
    private readonly List<RawLine> _raw = new(LineRoom);
    private readonly List<RawLine> _spareLines = new(LineRoom);

    private TextLayout()
    {
    }

    public IReadOnlyList<TextLine> Lines => _lines;
    public IReadOnlyList<GlyphPlacement> Glyphs => _glyphs;
    public float LineHeight { get; private set; }
    public Vector2 Box { get; private set; }
    /// <summary>The widest line.</summary>
    public float PreferredWidth { get; private set; }
    public float PreferredHeight => Lines.Count * LineHeight;

    /// <summary>
    /// Lays the text out, into <paramref name="reuse"/> when given (its lines and glyphs are replaced: only the text
    /// that owns it may pass it), otherwise into a new layout.
    /// </summary>
    public static TextLayout Build(ReadOnlySpan<char> text, IGlyphMetrics metrics, float fontSize, float lineSpacing, Vector2 box,
        TextAnchor alignment, HorizontalWrapMode horizontal, VerticalWrapMode vertical, TextLayout? reuse = null)
    {
        var layout = reuse ?? new TextLayout();
        layout.Fill(text, metrics, fontSize, lineSpacing, box, alignment, horizontal, vertical);
        return layout;
    }

    private void Fill(ReadOnlySpan<char> text, IGlyphMetrics metrics, float fontSize, float lineSpacing, Vector2 box,
        TextAnchor alignment, HorizontalWrapMode horizontal, VerticalWrapMode vertical)
    {
        var lineHeight = fontSize * lineSpacing;
        var raw = BreakLines(text, metrics, fontSize, horizontal == HorizontalWrapMode.Wrap ? box.X : float.PositiveInfinity);
        if (vertical == VerticalWrapMode.Truncate && lineHeight > 0)
        {
            // Whole lines only, but never none: a field shorter than its font still shows its first line.
            var fit = Math.Max(1, (int)MathF.Floor(box.Y / lineHeight + 1e-3f));
            while (raw.Count > fit)
            {
                Release(raw[^1]);
                raw.RemoveAt(raw.Count - 1);
            }
        }
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var blockHeight = raw.Count * lineHeight;
        var top = row switch
        {
            0 => 0f,
            1 => (box.Y - blockHeight) * 0.5f,
            _ => box.Y - blockHeight,
        };
        var lines = _lines;
        var glyphs = _glyphs;
        lines.Clear();
        glyphs.Clear();
        var widest = 0f;
        for (var l = 0; l < raw.Count; l++)
        {
            var line = raw[l];
            var width = line.VisibleWidth;
            widest = MathF.Max(widest, width);
            var x = column switch
            {
                0 => 0f,
                1 => (box.X - width) * 0.5f,
                _ => box.X - width,
            };
            var y = top + l * lineHeight;
            lines.Add(new TextLine(line.Start, line.End, x, y, width));
            var pen = x;
            for (var i = 0; i < line.Glyphs.Count; i++)
            {
                var g = line.Glyphs[i];
                glyphs.Add(new GlyphPlacement(g.Index, g.Codepoint, new Vector2(pen, y), g.Advance, l));
                pen += g.Advance;
            }
        }
        LineHeight = lineHeight;
        Box = box;
        PreferredWidth = widest;
    }

    private RawLine RentLine(int start)
    {
        RawLine line;
        if (_spareLines.Count > 0)
        {
            line = _spareLines[^1];
            _spareLines.RemoveAt(_spareLines.Count - 1);
        }
        else
        {
            line = new RawLine();
        }
        line.Start = start;
        line.End = 0;
        line.Glyphs.Clear();
        return line;
    }

    private void Release(RawLine line) => _spareLines.Add(line);

    /// <summary>Where a caret before character <paramref name="index"/> (UTF-16) is drawn: its x, its line's top and the line.</summary>
    public (float X, float Top, int Line) CaretAt(int index)
    {
        if (Lines.Count == 0)
        {
            return (0f, 0f, 0);
        }
        foreach (var g in Glyphs)
        {
            if (g.Index == index)
            {
                return (g.Position.X, g.Position.Y, g.Line);
            }
        }
        // After the last glyph of the line that holds the index, else the end of the last line.
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            if (index <= line.End)
            {
                return (LineEndX(l), line.Top, l);
            }
        }
        var last = Lines.Count - 1;
        return (LineEndX(last), Lines[last].Top, last);
    }

    /// <summary>The caret index nearest to a point (rectangle space, y down).</summary>
    public int IndexAt(Vector2 point)
    {
        if (Lines.Count == 0)
        {
            return 0;
        }
        var l = Math.Clamp((int)MathF.Floor((point.Y - Lines[0].Top) / MathF.Max(LineHeight, 1e-3f)), 0, Lines.Count - 1);
        var line = Lines[l];
        foreach (var g in Glyphs)
        {
            if (g.Line == l && point.X < g.Position.X + g.Advance * 0.5f)
            {
                return g.Index;
            }
        }
        return line.End;
    }

    private float LineEndX(int line)
    {
        var end = Lines[line].X;
        foreach (var g in Glyphs)
        {
            if (g.Line == line)
            {
                end = g.Position.X + g.Advance;
            }
        }
        return end;
    }

    private sealed class RawLine
    {
        public int Start;
        public int End;
        public readonly List<(int Index, int Codepoint, float Advance)> Glyphs = new(GlyphRoom);

        /// <summary>Width without trailing spaces, which never push a line off its alignment.</summary>
        public float VisibleWidth
        {
            get
            {
                var last = Glyphs.Count - 1;
                while (last >= 0 && Glyphs[last].Codepoint == ' ')
                {
                    last--;
                }
                var w = 0f;
                for (var i = 0; i <= last; i++)
                {
                    w += Glyphs[i].Advance;
                }
                return w;
            }
        }
    }

    private List<RawLine> BreakLines(ReadOnlySpan<char> text, IGlyphMetrics metrics, float fontSize, float maxWidth)
    {
        var lines = _raw;
        foreach (var old in lines)
        {
            Release(old);
        }
        lines.Clear();
        var line = RentLine(0);
        var x = 0f;
        var breakAfter = -1;
        var index = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            var at = index;
            index += rune.Utf16SequenceLength;
            if (cp == '\n')
            {
                line.End = at;
                lines.Add(line);
                line = RentLine(index);
                x = 0f;
                breakAfter = -1;
                continue;
            }
            if (cp == '\r')
            {
                continue;
            }
            var advance = metrics.Advance(cp) * fontSize;
            if (IsCjk(cp) && line.Glyphs.Count > 0)
            {
                breakAfter = line.Glyphs.Count - 1;
            }
            if (cp != ' ' && line.Glyphs.Count > 0 && x + advance > maxWidth + 1e-3f)
            {
                var keep = breakAfter >= 0 ? breakAfter + 1 : line.Glyphs.Count;
                var next = RentLine(0);
                x = 0f;
                for (var i = keep; i < line.Glyphs.Count; i++)
                {
                    next.Glyphs.Add(line.Glyphs[i]);
                    x += line.Glyphs[i].Advance;
                }
                line.Glyphs.RemoveRange(keep, line.Glyphs.Count - keep);
                next.Start = next.Glyphs.Count > 0 ? next.Glyphs[0].Index : at;
                line.End = next.Start;
                lines.Add(line);
                line = next;
                breakAfter = -1;
            }
            line.Glyphs.Add((at, cp, advance));
            x += advance;
            if (cp == ' ' || IsCjk(cp))
            {
                breakAfter = line.Glyphs.Count - 1;
            }
        }
        line.End = text.Length;
        lines.Add(line);
        return lines;
    }

    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    internal static IEnumerable<int> Codepoints(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            yield return r.Value;
        }
    }

    internal static string FromCodepoint(int cp) => new Rune(cp).ToString();
}
