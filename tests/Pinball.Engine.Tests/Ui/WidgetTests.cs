/*
 * Tests text, slider and canvas group widgets, each on a fresh UiFixture canvas. The text tests
 * set characters as strings or spans and read them back through the text property or through the
 * layout's glyphs, which must agree. The slider test sends scripted pointer input through whole
 * frames and then sets values directly. The group test asks for an image's final colour with no
 * frame run.
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class WidgetTests
{
    [Fact]
    public void Text_set_from_characters_reads_back_the_same_and_mixes_with_plain_strings()
    {
        var ui = new UiFixture();
        var text = UiFixture.Box(ui.Canvas.transform, "Score", Vector2.Zero, new(400, 60)).AddComponent<Text>();
        text.text = "0";

        text.SetText("1 234".AsSpan());
        Assert.Equal("1 234", text.text);
        // This value is replaced before anything reads it, so the read below must see the second
        // one.
        text.SetText("12".AsSpan());
        text.SetText("12 345".AsSpan());
        Assert.Equal("12 345", text.text);
        text.text = "free";
        Assert.Equal("free", text.text);
        text.SetText("free".AsSpan());
        text.SetText("".AsSpan());
        Assert.Equal("", text.text);
        // A copy takes the characters set last, even when nobody read them as a string.
        text.SetText("99".AsSpan());
        Assert.Equal("99", EngineObject.Instantiate(text.gameObject).GetComponent<Text>()!.text);
        // Room made for more keeps the characters waiting, and a longer text after it reads whole.
        text.SetText("4 321".AsSpan());
        text.ReserveChars(200);
        Assert.Equal("4 321", text.text);
        text.SetText(new string('7', 150).AsSpan());
        // Asking for less room than the 150 characters in use must not cut them.
        text.ReserveChars(10);
        Assert.Equal(new string('7', 150), text.text);
    }

    [Fact]
    public void Texts_hidden_when_made_are_laid_out_ahead_so_their_first_show_asks_the_font_for_nothing_and_shows_their_latest_characters()
    {
        var ui = new UiFixture();
        // A font of the test's own, so that no other test has asked for these characters (it starts with ASCII).
        var font = Font.Load(Font.DefaultPath);
        var box = UiFixture.Box(ui.Canvas.transform, "Award", Vector2.Zero, new(400, 60));
        var award = box.AddComponent<Text>();
        award.font = font;
        award.text = "奖励 1 250";
        box.SetActive(false);
        var scratch = new List<Text>();
        // The box is inactive, yet this pass lays its text out, so the font takes in its Chinese
        // characters now. The version read next is the baseline for the first show.
        UiRenderer.LayOutAhead(Canvas.AllInDrawOrder, scratch);
        var version = font.Version;
        // The cast to char holds because each character used here fits in one UTF-16 unit.
        string Shown(Text text) => string.Concat(text.Layout().Glyphs.Select(g => (char)g.Codepoint));

        // The same two Chinese characters in another order, with ASCII digits, need nothing new
        // from the font, so its version must not move.
        award.SetText("励奖 5 210".AsSpan());
        box.SetActive(true);
        Assert.Equal("励奖 5 210", Shown(award));
        Assert.Equal(version, font.Version);
        // A copy made later, kept hidden, is laid out at the next pass, and its characters join the font then.
        var copy = EngineObject.Instantiate(box, ui.Canvas.transform);
        // Hidden before its text changes, so the new characters reach the font through the pass
        // below and not through a visible layout.
        copy.SetActive(false);
        copy.GetComponent<Text>()!.text = "任务";
        UiRenderer.LayOutAhead(Canvas.AllInDrawOrder, scratch);
        Assert.True(font.Version > version);
        version = font.Version;
        copy.SetActive(true);
        Assert.Equal("任务", Shown(copy.GetComponent<Text>()!));
        Assert.Equal(version, font.Version);
        // The scratch list comes back empty, so a caller that keeps it between passes holds on to
        // no texts.
        Assert.Empty(scratch);
    }

    [Fact]
    public void The_layout_follows_every_change_of_the_characters_even_of_the_same_length_and_never_read_as_a_string()
    {
        var ui = new UiFixture();
        var text = UiFixture.Box(ui.Canvas.transform, "Score", Vector2.Zero, new(400, 60)).AddComponent<Text>();
        // Reads the glyphs and never the text property, so a layout that refreshed only on a
        // string read would show old characters. Spaces have glyphs too, so the results compare
        // whole.
        string Shown() => string.Concat(text.Layout().Glyphs.Select(g => (char)g.Codepoint));

        text.text = "0";
        Assert.Equal("0", Shown());
        var seen = new List<string>();
        // From "1 250" to "1 500" the characters change but not the length, the repeated "12"
        // changes nothing, and the empty text must leave no glyphs behind.
        foreach (var next in new[] { "1 250", "1 500", "12", "12", "" })
        {
            text.SetText(next.AsSpan());
            seen.Add(Shown());
        }
        text.text = "free";
        seen.Add(Shown());

        Assert.Equal(["1 250", "1 500", "12", "12", "", "free"], seen);
    }

    [Fact]
    public void A_slider_follows_presses_and_drags_along_its_track_and_moves_its_fill_and_handle()
    {
        var ui = new UiFixture();
        var track = UiFixture.ImageBox(ui.Canvas.transform, "Volume", new(100, 100), new(400, 40));
        var slider = track.gameObject.AddComponent<Slider>();
        var fill = UiFixture.Box(slider.transform, "Fill", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        // Anchors from (0, 0) to (0, 1) make the fill full height and zero width; the slider then
        // moves the right anchor to its value.
        fill.anchorMax = new(0, 1);
        var handle = UiFixture.Box(slider.transform, "Handle", Vector2.Zero, new(20, 40)).AddComponent<Image>().rectTransform;
        slider.fillRect = fill;
        slider.handleRect = handle;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The track runs from x 100 to 500, so 200 gives (200 - 100) / 400 = 0.25.
        ui.Input.Press(new(200, 120));
        ui.Frame();
        Assert.Equal(0.25f, slider.value, 3);
        // Past the track's end the ratio would be 2, which is held to 1; the drag goes on although
        // the pointer has left the track.
        ui.Input.MoveTo(new(900, 120));
        ui.Frame();
        ui.Input.Release();
        ui.Frame();
        Assert.Equal(1f, slider.value);
        // One event for the press and one for the drag; the release changes no value and adds
        // none.
        Assert.Equal([0.25f, 1f], values.Select(v => MathF.Round(v, 3)));

        slider.value = 0.5f;
        Assert.Equal(0.5f, fill.anchorMax.X);
        Assert.Equal(0.5f, handle.anchorMin.X);
        slider.SetValueWithoutNotify(0.1f);
        // Setting value to 0.5 raised the third event, and the quiet setter adds no fourth.
        Assert.Equal(3, values.Count);
    }

    /// <summary>
    /// The second row works out as 0.5 × 0.5 × 0.5 = 0.125. In the last row the inner group drops
    /// the outer 0.2, leaving 0.6 × 0.5 = 0.3.
    /// </summary>
    public static TheoryData<float, float, bool, float> Groups => new()
    {
        // outer alpha, inner alpha, inner ignores parent groups, alpha the image is drawn with (its own 0.5 included)
        { 1f, 1f, false, 0.5f },
        { 0.5f, 0.5f, false, 0.125f },
        { 0f, 1f, false, 0f },
        { 0.2f, 0.6f, true, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Group_alphas_multiply_down_the_tree_unless_a_group_ignores_its_parents(float outer, float inner, bool ignore, float drawn)
    {
        var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Canvas.transform, "Panel", Vector2.Zero, new(100, 100));
        panel.AddComponent<CanvasGroup>().alpha = outer;
        var row = UiFixture.Box(panel.transform, "Row", Vector2.Zero, new(100, 100));
        var group = row.AddComponent<CanvasGroup>();
        group.alpha = inner;
        group.ignoreParentGroups = ignore;
        var image = UiFixture.ImageBox(row.transform, "Icon", Vector2.Zero, new(10, 10));
        image.color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(drawn, image.EffectiveColor().a, 4);
    }
}
