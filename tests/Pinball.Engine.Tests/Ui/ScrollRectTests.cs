/*
 * Checks how a ScrollRect limits its content when it is dragged, scrolled by the wheel or set by
 * normalized position. List builds the widget with inertia off and runs one frame, and Drag then
 * feeds scripted pointer moves through the fixture, one frame per step. The tests read the result
 * from the content's anchored Y, where 0 is the top end and 800 the bottom end.
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class ScrollRectTests
{
    // A 200-high view at (100, 100) over a 1000-high list whose top starts at the view's top.
    private static (UiFixture Ui, ScrollRect Scroll, RectTransform Content) List(MovementType movement)
    {
        var ui = new UiFixture();
        var view = UiFixture.Box(ui.Canvas.transform, "View", new(100, 100), new(200, 200));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = UiFixture.Box(view.transform, "Content", Vector2.Zero, new(200, 1000)).GetComponent<RectTransform>()!;
        // The box builder anchors to the lower left, so anchors and pivot move to the view's
        // top-left corner. With both there, an anchored Y of 0 means the two top edges meet, and
        // scrolling down the list raises Y.
        content.anchorMin = content.anchorMax = new(0, 1);
        content.pivot = new(0, 1);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        scroll.movementType = movement;
        scroll.inertia = false;
        ui.Frame();
        return (ui, scroll, content);
    }

    /// <summary>
    /// Leaves the button held, so a caller can look at the content mid-drag before it releases.
    /// </summary>
    private static void Drag(UiFixture ui, Vector2 from, Vector2 to)
    {
        ui.Input.Press(from);
        ui.Frame();
        ui.Input.MoveTo(Vector2.Lerp(from, to, 0.5f));
        ui.Frame();
        ui.Input.MoveTo(to);
        ui.Frame();
    }

    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void Content_stays_between_its_ends_hard_when_clamped_and_springs_back_when_elastic(MovementType movement)
    {
        var (ui, scroll, content) = List(movement);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Pull down past the top end by 100.
        Drag(ui, new(200, 150), new(200, 50));
        // Pulling down makes Y negative; the sign is flipped to measure the gap above the content.
        var over = -content.anchoredPosition.Y;
        if (movement == MovementType.Clamped)
        {
            Assert.Equal(0f, over, 3);
        }
        else
        {
            // An elastic list follows the pointer only partly: some of the 100 pulled, but not
            // all.
            Assert.InRange(over, 10f, 99f);
        }
        ui.Input.Release();
        ui.Frame();
        ui.Host.RunFor(1f);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Push up past the bottom end: 800 is the most the list can move.
        Drag(ui, new(200, 110), new(200, 1100));
        ui.Input.Release();
        ui.Frame();
        ui.Host.RunFor(1f);
        Assert.Equal(800f, content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends_and_the_normalized_position_can_be_set()
    {
        var (ui, scroll, content) = List(MovementType.Clamped);
        ui.Input.MoveTo(new(200, 200));
        ui.Input.Scroll(-2);
        ui.Frame();
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
        ui.Input.Scroll(-100);
        ui.Frame();
        Assert.Equal(800f, content.anchoredPosition.Y, 3);

        scroll.verticalNormalizedPosition = 0.25f;
        // The position counts from the bottom, so 0.25 means (1 - 0.25) × 800 = 600 scrolled from
        // the top.
        Assert.Equal(600f, content.anchoredPosition.Y, 3);
        Assert.Equal(0.25f, scroll.verticalNormalizedPosition, 3);
    }
}
