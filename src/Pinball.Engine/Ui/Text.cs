namespace Pinball.Engine;

/// <summary>
/// A text in its rectangle. <see cref="fontSize"/> is the line height in canvas units (ascent to descent);
/// lines wrap or overflow horizontally and are truncated or overflow vertically as configured.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public float lineSpacing = 1f;

    [SerializeField] private Font? _font;
    private TextLayout? _layout;
    private (int Size, float Spacing, Vector2 Box, TextAnchor Align, HorizontalWrapMode H, VerticalWrapMode V, Font Font, int Version) _layoutKey;
    // The characters the layout was made from; room for a score's or an announcement's from the start, so that a
    // text laid out ahead while empty does not grow it at its first show.
    private const int MinLaidOutChars = 32;
    private char[] _laidOut = new char[MinLaidOutChars];
    private int _laidOutLength;

    public Text()
    {
        color = Color.black;
        Run.Current.Ui.TextsMade++;
    }

    // Characters set through SetText wait here; the string is made only when somebody reads or draws it.
    private char[] _pending = [];
    // The first buffer holds a score or a status line, so that a longer value later in play does not grow it.
    private const int MinPendingChars = 64;
    private int _pendingLength = -1;

    public string text
    {
        get
        {
            if (_pendingLength >= 0)
            {
                _text = new string(_pending, 0, _pendingLength);
                _pendingLength = -1;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _pendingLength = -1;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string for it until it is read or drawn, so a value that
    /// changes often (a score) costs nothing where nobody looks.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (_pendingLength >= 0 ? chars.SequenceEqual(_pending.AsSpan(0, _pendingLength)) : chars.SequenceEqual(_text))
        {
            return;
        }
        if (_pending.Length < chars.Length)
        {
            _pending = new char[Math.Max(Math.Max(chars.Length, 2 * _pending.Length), MinPendingChars)];
        }
        chars.CopyTo(_pending);
        _pendingLength = chars.Length;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> characters set through <see cref="SetText"/>, for a pooled text whose
    /// first use may come in play.
    /// </summary>
    public void ReserveChars(int count)
    {
        if (_pending.Length < count)
        {
            var grown = new char[Math.Max(count, MinPendingChars)];
            _pending.AsSpan(0, Math.Max(_pendingLength, 0)).CopyTo(grown);
            _pending = grown;
        }
    }

    internal override void BeforeFieldsRead() => _ = text;

    /// <summary>The font (the game's default font unless set).</summary>
    public Font font
    {
        get => _font ??= Font.Default;
        set => _font = value;
    }

    /// <summary>Width the text needs on one line per paragraph (no wrapping).</summary>
    public float preferredWidth => Measure(new Vector2(float.PositiveInfinity, float.PositiveInfinity), HorizontalWrapMode.Overflow).PreferredWidth;

    /// <summary>Height the text needs at the rectangle's current width.</summary>
    public float preferredHeight
    {
        get
        {
            var size = rectTransform.Size();
            return Measure(new Vector2(size.X, float.PositiveInfinity), horizontalOverflow).PreferredHeight;
        }
    }

    /// <summary>The characters shown: those set through SetText without making their string, else the text's.</summary>
    internal ReadOnlySpan<char> Chars => _pendingLength >= 0 ? _pending.AsSpan(0, _pendingLength) : _text.AsSpan();

    /// <summary>
    /// The layout for the current rectangle, cached until text, settings, size or the font's characters change.
    /// Laid out from <see cref="Chars"/>, so drawing a score set as characters makes no string for it.
    /// </summary>
    internal TextLayout Layout()
    {
        var box = rectTransform.Size();
        var f = font;
        var chars = Chars;
        f.RequestCharacters(chars);
        var key = (fontSize, lineSpacing, box, alignment, horizontalOverflow, verticalOverflow, f, f.Version);
        if (_layout is null || key != _layoutKey || !chars.SequenceEqual(_laidOut.AsSpan(0, _laidOutLength)))
        {
            // Into the text's own layout: a changed text is laid out without allocating.
            _layout = TextLayout.Build(chars, f, fontSize, lineSpacing, box, alignment, horizontalOverflow, verticalOverflow, _layout);
            _layoutKey = key;
            if (_laidOut.Length < chars.Length)
            {
                _laidOut = new char[Math.Max(chars.Length, 2 * _laidOut.Length)];
            }
            chars.CopyTo(_laidOut);
            _laidOutLength = chars.Length;
        }
        return _layout;
    }

    private TextLayout Measure(Vector2 box, HorizontalWrapMode wrap)
    {
        _ = text;
        font.RequestCharacters(_text);
        return TextLayout.Build(_text, font, fontSize, lineSpacing, box, TextAnchor.UpperLeft, wrap, VerticalWrapMode.Overflow);
    }
}
