/*
 * Checks line breaking, alignment, truncation and reuse in TextLayout.Build. The tests measure
 * with Monospace instead of a real font, so each expected position and break can be worked out by
 * hand from a font size of 20 and a line height of 20. Nothing is drawn and no host is needed.
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class TextLayoutTests
{
    // Latin characters advance half the font size, Chinese ones the whole size: at size 20, 10 and 20 units.
    private sealed class Monospace : IGlyphMetrics
    {
        public float Advance(int codepoint) => TextLayout.IsCjk(codepoint) ? 1f : 0.5f;
    }

    /// <summary>
    /// At width 100, "HIT THE " takes 80 and TARGETS another 70, so the word moves down. Five
    /// Chinese characters fill 100 exactly and still fit. A 15-letter word with no break point is
    /// cut after 10 letters.
    /// </summary>
    public static TheoryData<string, float, HorizontalWrapMode, string[]> Wrapping => new()
    {
        { "HIT THE TARGETS", 100f, HorizontalWrapMode.Wrap, ["HIT THE ", "TARGETS"] },
        { "HIT THE TARGETS", 100f, HorizontalWrapMode.Overflow, ["HIT THE TARGETS"] },
        { "击中任务目标来选择任务", 100f, HorizontalWrapMode.Wrap, ["击中任务目", "标来选择任", "务"] },
        { "ENGINES升级", 80f, HorizontalWrapMode.Wrap, ["ENGINES", "升级"] },
        { "ONE\nTWO", 1000f, HorizontalWrapMode.Wrap, ["ONE", "TWO"] },
        { "UNBREAKABLEWORD", 100f, HorizontalWrapMode.Wrap, ["UNBREAKABL", "EWORD"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_between_words_or_between_Chinese_characters(string text, float width, HorizontalWrapMode wrap, string[] lines)
    {
        var layout = TextLayout.Build(text, new Monospace(), 20f, 1f, new Vector2(width, 1000f), TextAnchor.UpperLeft, wrap, VerticalWrapMode.Overflow);
        // Start and End index the source text, so the slices show that a space at a wrap stays
        // with the line it ends, while a newline belongs to neither line.
        Assert.Equal(lines, layout.Lines.Select(l => text[l.Start..l.End]).ToArray());
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 30f)]
    [InlineData(TextAnchor.LowerRight, 60f, 60f)]
    public void Alignment_places_the_block_and_each_line_and_truncation_drops_what_does_not_fit(TextAnchor anchor, float x, float top)
    {
        // "ABCD" is 40 wide in a 100 × 100 box; two lines of 20 leave 60 below.
        var layout = TextLayout.Build("ABCD\nABCD", new Monospace(), 20f, 1f, new Vector2(100f, 100f), anchor, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate);
        // The spare room is 60 both across and down; none, half or all of it goes before the text.
        Assert.Equal(x, layout.Lines[0].X);
        Assert.Equal(top, layout.Lines[0].Top);
        // The last glyph is the D of the second line, one line height further down.
        Assert.Equal(top + 20f, layout.Glyphs[^1].Position.Y);

        var tight = TextLayout.Build("A\nB\nC\nD", new Monospace(), 20f, 1f, new Vector2(100f, 50f), anchor, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate);
        // Two lines take 40 of the 50 units; a third would need 60.
        Assert.Equal(2, tight.Lines.Count);
    }

    [Theory]
    [InlineData("a long line that wraps into several lines of text", "short")]
    [InlineData("x", "grows into a text that wraps onto more lines than before")]
    [InlineData("A\nB\nC\nD\nE", "one")]
    public void A_layout_built_again_into_the_same_object_matches_a_fresh_one(string first, string second)
    {
        var metrics = new Monospace();
        var box = new Vector2(120f, 50f);
        var reused = TextLayout.Build(first, metrics, 20f, 1f, box, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate);

        // The object still holds the first text's layout when it is passed in, so lines, glyphs or
        // sizes left over from that text would show up against the fresh build.
        var again = TextLayout.Build(second, metrics, 20f, 1f, box, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, reused);
        var fresh = TextLayout.Build(second, metrics, 20f, 1f, box, TextAnchor.MiddleCenter, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate);

        Assert.Same(reused, again);
        Assert.Equal(fresh.Lines, again.Lines);
        Assert.Equal(fresh.Glyphs, again.Glyphs);
        Assert.Equal((fresh.PreferredWidth, fresh.PreferredHeight), (again.PreferredWidth, again.PreferredHeight));
    }
}
