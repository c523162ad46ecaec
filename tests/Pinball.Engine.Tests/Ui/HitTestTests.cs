/*
 * Checks which UI object lies under a screen point, first by asking UiRaycaster directly and then
 * through real clicks on a button. Points are in screen pixels with y going up, and boxes are
 * given by their lower-left corner and size.
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class HitTestTests
{
    /// <summary>
    /// The name of the hit object, or null when nothing is under the point.
    /// </summary>
    private static string? Top(Vector2 screen) => UiRaycaster.Topmost(screen)?.gameObject.name;

    [Fact]
    public void The_last_drawn_live_target_wins_and_inactive_transparent_or_masked_ones_do_not_count()
    {
        var ui = new UiFixture();
        var root = ui.Canvas.transform;
        UiFixture.ImageBox(root, "Under", new(100, 100), new(200, 200));
        var over = UiFixture.ImageBox(root, "Over", new(200, 200), new(200, 200));

        // Under spans 100 to 300 and Over 200 to 400, so 250 lies in both, 150 only in Under and
        // 350 only in Over.
        Assert.Equal("Over", Top(new(250, 250)));
        Assert.Equal("Under", Top(new(150, 150)));
        Assert.Equal("Over", Top(new(350, 350)));
        Assert.Null(Top(new(50, 50)));

        over.gameObject.SetActive(false);
        Assert.Equal("Under", Top(new(250, 250)));
        // Each switch is turned back on before the next is tried, so every check has a single
        // cause.
        over.gameObject.SetActive(true);
        over.raycastTarget = false;
        Assert.Equal("Under", Top(new(250, 250)));
        over.raycastTarget = true;
        over.enabled = false;
        Assert.Equal("Under", Top(new(250, 250)));
        over.enabled = true;

        // A mask clips hits as it clips drawing: the part of "Clipped" outside its viewport is not there.
        var viewport = UiFixture.Box(root, "Viewport", new(500, 100), new(100, 100));
        viewport.AddComponent<RectMask2D>();
        UiFixture.ImageBox(viewport.transform, "Clipped", new(0, 0), new(100, 300));
        Assert.Equal("Clipped", Top(new(550, 150)));
        // The 300 high box would reach y 400, but the viewport ends at 200.
        Assert.Null(Top(new(550, 250)));
    }

    [Fact]
    public void Higher_canvases_and_blocking_groups_decide_who_gets_the_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.ButtonBox(ui.Canvas.transform, "Play", new(100, 100), new(200, 100), log);
        var popup = ui.NewCanvas("Popup", 10);
        // Covers the point of the click and has no click handler, so it swallows the click instead
        // of passing it to Play below.
        var backdrop = UiFixture.ImageBox(popup.transform, "Backdrop", Vector2.Zero, new(800, 600));
        var group = backdrop.gameObject.AddComponent<CanvasGroup>();

        void Click()
        {
            ui.Input.Press(new(150, 150));
            ui.Frame();
            ui.Input.Release();
            ui.Frame();
        }

        Click();
        Assert.Empty(log);
        Assert.Equal("Backdrop", Top(new(150, 150)));

        group.blocksRaycasts = false;
        Click();
        Assert.Equal(["click Play"], log);

        // A lower sort order puts the popup under the main canvas.
        group.blocksRaycasts = true;
        // The backdrop blocks again here, so only the canvas order can let this click through.
        popup.sortingOrder = -1;
        Click();
        Assert.Equal(["click Play", "click Play"], log);
    }
}
