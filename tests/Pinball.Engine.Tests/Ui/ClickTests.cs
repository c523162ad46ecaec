/*
 * Drives buttons and a scroll view with simulated pointer and key input and checks which clicks
 * come out. Each test builds its own UiFixture, queues input on ui.Input and calls ui.Frame() to
 * have it processed, so an assertion sees the effect only after that call. The buttons write
 * "click <name>" to a shared log list, which makes both the number and the order of clicks
 * checkable.
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class ClickTests
{
    /// <summary>
    /// The test button covers 100 to 200 on both axes, so this is its centre and Outside is well
    /// clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);
    private static readonly Vector2 Outside = new(500, 500);

    public static TheoryData<string, string[], int> Gestures => new()
    {
        // d = press, m = move, u = release, t = press and release in one frame; the position follows: i inside, o outside
        { "press and release on the button", ["di", "ui"], 1 },
        { "tap within one frame", ["ti"], 1 },
        { "press that leaves and is released outside", ["di", "mo", "uo"], 0 },
        { "press that leaves and comes back", ["di", "mo", "mi", "ui"], 1 },
        { "press outside released on the button", ["do", "mi", "ui"], 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_press_and_release_on_the_same_button(string gesture, string[] steps, int clicks)
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = UiFixture.ButtonBox(ui.Canvas.transform, "B", new(100, 100), new(100, 100), log);
        var ups = 0;
        // Counts pointer-up events apart from clicks, since the two can differ for the same
        // gesture.
        button.gameObject.AddComponent<UpCounter>().OnUp = () => ups++;
        foreach (var step in steps)
        {
            var at = step[1] == 'i' ? Inside : Outside;
            switch (step[0])
            {
                case 'd': ui.Input.Press(at); break;
                case 'm': ui.Input.MoveTo(at); break;
                case 'u': ui.Input.Release(at); break;
                case 't': ui.Input.Tap(at); break;
            }
            ui.Frame();
        }
        Assert.True(log.Count == clicks, gesture);
        // The up event follows the press, not the release position: "di mo uo" gives one up but no
        // click, while "do mi ui" gives none although the release is over the button.
        Assert.Equal(steps[0][1] == 'i' ? 1 : 0, ups);
    }

    private sealed class UpCounter : Component, IPointerUpHandler
    {
        public Action? OnUp;
        public void OnPointerUp(PointerEventData eventData) => OnUp?.Invoke();
    }

    [Fact]
    public void Pressed_look_shows_only_while_the_press_is_over_the_button_and_disabled_buttons_do_nothing()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var button = UiFixture.ButtonBox(ui.Canvas.transform, "B", new(100, 100), new(100, 100), log);
        var image = button.GetComponent<Image>()!;

        ui.Input.Press(Inside);
        ui.Frame();
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.Equal(button.colors.pressedColor, image.transitionTint);
        ui.Input.MoveTo(Outside);
        ui.Frame();
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        // Released outside, so this press adds no click and the log is still empty for the check
        // at the end.
        ui.Input.Release();
        ui.Frame();

        button.interactable = false;
        Assert.Equal(button.colors.disabledColor, image.transitionTint);
        ui.Input.Tap(Inside);
        ui.Frame();
        button.interactable = true;
        // The button is interactable again here, so it is the group above it that must block the
        // second tap and give the Disabled state.
        var group = ui.Canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Input.Tap(Inside);
        ui.Frame();
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
    }

    [Fact]
    public void Keyboard_focus_comes_from_Tab_not_from_clicks_and_Enter_or_Space_press_the_focused_button()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        UiFixture.ButtonBox(ui.Canvas.transform, "First", new(100, 100), new(100, 100), log);
        UiFixture.ButtonBox(ui.Canvas.transform, "Second", new(300, 100), new(100, 100), log);

        ui.Input.Tap(Inside);
        ui.Frame();
        // The tap left nothing selected, so Space has no button to press and the log stays at one
        // click.
        ui.Input.Key(UiKey.Space);
        ui.Frame();
        Assert.Equal(["click First"], log);
        Assert.Null(EventSystem.current.currentSelectedGameObject);

        ui.Input.Key(UiKey.Tab);
        ui.Frame();
        // The first Tab selected First. This one moves on to Second, and Enter, queued in the same
        // frame, must act after it: keys are handled in the order they were queued.
        ui.Input.Key(UiKey.Tab);
        ui.Input.Key(UiKey.Enter);
        ui.Frame();
        ui.Input.Key(UiKey.Space);
        ui.Frame();
        Assert.Equal(["click First", "click Second", "click Second"], log);
        Assert.Equal("Second", EventSystem.current.currentSelectedGameObject?.name);
    }

    [Fact]
    public void Dragging_a_scroll_view_from_a_button_scrolls_and_cancels_the_click()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var view = UiFixture.Box(ui.Canvas.transform, "View", new(100, 100), new(200, 200));
        var scroll = view.AddComponent<ScrollRect>();
        view.AddComponent<Image>();
        var content = UiFixture.Box(view.transform, "Content", new(0, -800), new(200, 1000)).GetComponent<RectTransform>()!;
        scroll.content = content;
        scroll.inertia = false;
        // On screen the content spans y -700 to 300 and the row 200 to 250, so the press at y 220
        // lands on the row inside the view.
        UiFixture.ButtonBox(content.transform, "Row", new(0, 900), new(200, 50), log);

        ui.Input.Press(new(150, 220));
        ui.Frame();
        ui.Input.MoveTo(new(150, 260));
        ui.Frame();
        ui.Input.Release();
        ui.Frame();
        Assert.Empty(log);
        // The pointer rose by 40, so the content goes from -800 to -760. With inertia off it does
        // not glide on after the release.
        Assert.Equal(-760f, content.anchoredPosition.Y, 3);
    }
}
