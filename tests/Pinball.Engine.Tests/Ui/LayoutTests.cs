/*
 * Checks the rectangle arithmetic of the UI: canvas scale, anchors, pivots, offsets, reparenting
 * and the mapping of screen points. Rectangles are set in canvas units relative to a parent, while
 * WorldRect returns screen pixels with y going up, so expected values are units times the scale
 * factor plus the anchor's place on the screen. The first test builds its own canvas for several
 * screen sizes; the others use UiFixture, where one unit is one pixel.
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The rows fit a reference size of 2048 × 2048: 720 / 2048 = 0.3515625 by width and 1280 /
    /// 2048 = 0.625 by height. The canvas size is the screen divided by the scale, as in 720 /
    /// 0.625 = 1152. For 1024 × 4096 at match 0.5 the ratios 0.5 and 2 blend to 1, their geometric
    /// mean, not to the average 1.25.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Screens => new()
    {
        // screen width, height, match (0 width, 1 height), expected scale, canvas width and height in units
        { 1024, 2048, 0f, 0.5f, 2048f, 4096f },
        { 1024, 2048, 1f, 1f, 1024f, 2048f },
        { 720, 1280, 0f, 0.3515625f, 2048f, 3640.8889f },
        { 720, 1280, 1f, 0.625f, 1152f, 2048f },
        { 1024, 4096, 0.5f, 1f, 1024f, 4096f },
        { 2048, 1024, 1f, 0.5f, 4096f, 2048f },
    };

    /// <summary>
    /// Compares edges rounded to two decimals, because scales such as 0.3515625 leave small float
    /// errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const int digits = 2;
        Assert.Equal(expected.xMin, actual.xMin, digits);
        Assert.Equal(expected.yMin, actual.yMin, digits);
        Assert.Equal(expected.xMax, actual.xMax, digits);
        Assert.Equal(expected.yMax, actual.yMax, digits);
    }

    /// <summary>
    /// Makes a child of the canvas; worldPositionStays is false so that the values set here alone
    /// decide where it lands.
    /// </summary>
    private static RectTransform Child(Canvas canvas, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var go = new GameObject("Child");
        go.transform.SetParent(canvas.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchored;
        return rt;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Rectangles_land_where_anchors_pivot_offsets_and_scale_put_them(int width, int height, float match, float scale, float cw, float ch)
    {
        _ = new HeadlessHost();
        Screen.SetResolution(width, height);
        var go = new GameObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.matchWidthOrHeight = match;

        Assert.Equal(scale, canvas.scaleFactor, 5);
        Assert.Equal(cw, canvas.size.X, 2);
        Assert.Equal(ch, canvas.size.Y, 2);
        var s = scale;

        // Stretched over the canvas, inset 10 left, 20 bottom, 30 right, 40 top.
        var stretched = Child(canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The offsets are distances from the anchors, so right and top insets are negative. At
        // scale 0.5 on 1024 × 2048 the edges are 5, 10, 1009 and 2028.
        stretched.offsetMin = new(10, 20);
        stretched.offsetMax = new(-30, -40);
        AssertRect(Rect.MinMax(10 * s, 20 * s, width - 30 * s, height - 40 * s), stretched.WorldRect());
        // rect is in canvas units, before scaling: 10 + 30 = 40 is lost in width and 20 + 40 = 60
        // in height.
        Assert.Equal(new Vector2(cw - 40, ch - 60), stretched.rect.size);

        // 200 × 100 in the top-right corner, 50 in from both edges, pivot at its own top-right.
        var corner = Child(canvas, Vector2.One, Vector2.One, Vector2.One, new(-50, -50), new(200, 100));
        AssertRect(Rect.MinMax(width - 250 * s, height - 150 * s, width - 50 * s, height - 50 * s), corner.WorldRect());
        // The offsets follow from position, size and pivot: -50 - 200 = -250 and -50 - 100 = -150.
        Assert.Equal(new Vector2(-250, -150), corner.offsetMin);
        Assert.Equal(new Vector2(-50, -50), corner.offsetMax);

        // 100 × 50 at the centre, scaled twice.
        var scaled = Child(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50));
        scaled.localScale = new Vector3(2, 2, 1);
        // The local scale doubles the half sizes of 50 and 25 around the pivot to 100 and 50.
        AssertRect(Rect.MinMax(width / 2f - 100 * s, height / 2f - 50 * s, width / 2f + 100 * s, height / 2f + 50 * s), scaled.WorldRect());

        // A bar along the bottom: full width less 20 each side, 120 high, 30 up; a child at its right end, half out.
        var bar = Child(canvas, Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(-40, 120));
        // On a stretched axis sizeDelta is added to the anchor span: -40 takes 20 from each side.
        // Vertically both anchors are 0, so 120 is the height itself, from 30 to 150.
        AssertRect(Rect.MinMax(20 * s, 30 * s, width - 20 * s, 150 * s), bar.WorldRect());
        var knobGo = new GameObject("Knob");
        knobGo.transform.SetParent(bar.transform, worldPositionStays: false);
        var knob = knobGo.AddComponent<RectTransform>();
        knob.anchorMin = knob.anchorMax = new(1, 0.5f);
        knob.sizeDelta = new(60, 60);
        // The bar's right end is at width - 20 and its middle at 30 + 60 = 90, in units; 30 to
        // each side gives width - 50 to width + 10 and 60 to 120.
        AssertRect(Rect.MinMax(width - 50 * s, 60 * s, width + 10 * s, 120 * s), knob.WorldRect());
    }

    [Fact]
    public void Screen_resize_keeps_anchored_rectangles_on_their_anchors()
    {
        var ui = new UiFixture(800, 600);
        ui.Canvas.scaleWithScreenSize = false;
        // Zero position and size leave the anchors alone to set the edges: the right half of the
        // screen at full height, 400 to 800 before the resize and 500 to 1000 after.
        var panel = UiFixture.Box(ui.Canvas.transform, "Panel", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        panel.anchorMin = new(0.5f, 0);
        panel.anchorMax = new(1, 1);
        ui.Frame();
        AssertRect(Rect.MinMax(400, 0, 800, 600), panel.WorldRect());

        Screen.SetResolution(1000, 500);
        ui.Frame();
        AssertRect(Rect.MinMax(500, 0, 1000, 500), panel.WorldRect());
    }

    [Fact]
    public void A_world_move_of_the_transform_shows_in_the_anchored_position_and_survives_layout()
    {
        var ui = new UiFixture(800, 600);
        var box = UiFixture.Box(ui.Canvas.transform, "Box", new(100, 100), new(50, 50)).GetComponent<RectTransform>()!;
        ui.Frame();
        Assert.Equal(new Vector3(100, 100, 0), box.transform.position);
        box.transform.position = new Vector3(300, 200, 0);
        // Writing the world position must update the anchored one too, or the layout in the next
        // frame would put the box back at 100, 100.
        Assert.Equal(new Vector2(300, 200), box.anchoredPosition);
        ui.Frame();
        Assert.Equal(new Vector3(300, 200, 0), box.transform.position);
        AssertRect(Rect.MinMax(300, 200, 350, 250), box.WorldRect());

        // Moved into a panel whose anchors differ, it stays where it was on screen.
        var panel = UiFixture.Box(ui.Canvas.transform, "Panel", new(200, 100), new(400, 400)).GetComponent<RectTransform>()!;
        box.transform.SetParent(panel.transform, worldPositionStays: true);
        ui.Frame();
        AssertRect(Rect.MinMax(300, 200, 350, 250), box.WorldRect());
        // The panel's corner is at 200, 100, so the same place on screen is now 300 - 200 and 200
        // - 100.
        Assert.Equal(new Vector2(100, 100), box.anchoredPosition);
    }

    [Fact]
    public void Moving_an_anchor_moves_a_progress_fill_and_screen_points_map_into_rectangles()
    {
        var ui = new UiFixture(800, 600);
        var bar = UiFixture.Box(ui.Canvas.transform, "Bar", new(100, 100), new(400, 20)).GetComponent<RectTransform>()!;
        var fill = UiFixture.Box(bar.transform, "Fill", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        fill.anchorMax = new(0.25f, 1);
        fill.offsetMax = Vector2.Zero;
        // With zero offsets the fill ends at its anchor: 100 + 0.25 × 400 = 200. Progress is
        // therefore shown by changing anchorMax.X only.
        AssertRect(Rect.MinMax(100, 100, 200, 120), fill.WorldRect());

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bar, new(150, 110), out var local));
        // Local points count from the bar's lower-left corner: 150 - 100 and 110 - 100.
        Assert.Equal(new Vector2(50, 10), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(bar, new(499, 119)));
        // The bar ends at x 500, so 499 is inside and 501 is not.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(bar, new(501, 110)));
        // Canvas positions count from the centre, so the screen's lower-left corner is minus half
        // of 800 × 600.
        Assert.Equal(new Vector2(-400, -300), ui.Canvas.ScreenToCanvasPosition(Vector2.Zero));
    }
}
