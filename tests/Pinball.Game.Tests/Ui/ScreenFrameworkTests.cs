/*
 * Tests the shared behaviour of UI screens under a UICore root: finding them, showing and hiding
 * them, their animations, the close button, the back key and the mapping from world to canvas. The
 * tests run on a small scene of three screens that differ in one respect each, so a test picks the
 * screen whose set-up shows the rule. Load builds that scene and initialises the root, after which
 * all screens are hidden and a test has to show the ones it needs.
 */
using Common;
using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class ScreenFrameworkTests
{
    // A root with three screens: a pop-up whose object starts inactive, a simple screen that the back key closes,
    // and one without a group-opacity component; and a camera looking along -Z from the origin.
    private const string Fixture = """
    {
      "objects": [
        { "name": "Camera", "transform": { "position": [0, 0, 0], "rotation": [0, 180, 0] }, "components": [{ "type": "Camera" }] },
        { "name": "UI", "components": [{ "type": "RectTransform" }, { "type": "Canvas", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 0.5 }, { "type": "UICore" }],
          "children": [
            { "name": "Offer", "active": false, "components": [
              { "type": "RectTransform" }, { "type": "CanvasGroup" },
              { "type": "Animator", "_controller": "Screen", "updateMode": "UnscaledTime" },
              { "type": "UIExtraBall", "animType": "Popup" } ] },
            { "name": "Board", "components": [
              { "type": "RectTransform" }, { "type": "CanvasGroup" },
              { "type": "Animator", "_controller": "Screen", "updateMode": "UnscaledTime" },
              { "type": "UILeaderboard", "_isHandleBackButton": true, "_closeButton": "./Close#Button" } ],
              "children": [{ "name": "Close", "components": [{ "type": "RectTransform" }, { "type": "Image" }, { "type": "Button" }] }] },
            { "name": "Rate", "components": [{ "type": "RectTransform" }, { "type": "UIRateUs" }] },
          ] },
      ],
    }
    """;

    /// <summary>
    /// The root is given a dispatcher of its own here, because the scene is loaded without starting
    /// the game core.
    /// </summary>
    private static (HeadlessHost Host, UICore Root) Load()
    {
        var host = TestGame.NewRun();
        SceneLoader.LoadText(Fixture);
        var root = EngineObject.FindObjectOfType<UICore>()!;
        root.init(new UIDispatcher());
        return (host, root);
    }

    [Fact]
    public void The_root_finds_its_screens_inactive_ones_too_and_every_screen_starts_hidden()
    {
        var (_, root) = Load();

        // The order follows the scene's children, and Offer is listed although its object starts
        // inactive.
        Assert.Equal(["Offer", "Board", "Rate"], root.allUIs.Select(s => s.gameObject.name));
        Assert.Same(root.allUIs[0], root.extraBall);
        Assert.Same(root.allUIs[1], root.leaderBoard);
        Assert.Same(root.allUIs[2], root.rateUs);
        // The scene has no main menu, and a screen that is absent leaves its property null instead
        // of failing the initialisation.
        Assert.Null(root.mainMenu);
        Assert.All(root.allUIs, s => Assert.False(s.Active));
        // Board and Rate are active in the scene text, so it is the start-up that has to switch
        // them off.
        Assert.All(root.allUIs, s => Assert.False(s.gameObject.activeSelf));
    }

    [Fact]
    public void Show_and_hide_are_idempotent_and_the_first_show_of_a_never_active_screen_first_hides_it_once()
    {
        var (host, root) = Load();
        var offer = root.extraBall!;
        // The object has not been active yet, so the screen's own set-up is still to come. The
        // first Show sets it off, and that is where the extra "hide" event below comes from.
        Assert.False(offer.inited);
        var events = new List<string>();
        offer.onShow += () => events.Add("show");
        offer.onHide += () => events.Add("hide");

        offer.Show();
        offer.Show();
        host.Step();

        // Two calls to Show give one "show", and the leading "hide" belongs to the set-up. A
        // listener therefore has to accept a hide before the first show.
        Assert.Equal(["hide", "show"], events);
        Assert.True(offer.Active);
        Assert.True(offer.gameObject.activeSelf);
        // The state played is the one named by animType in the scene.
        Assert.Equal("Popup", offer.anim!.currentStateName);

        offer.Hide();
        offer.Hide();

        Assert.Equal(["hide", "show", "hide"], events);
        Assert.False(offer.gameObject.activeSelf);
        Assert.Equal(0f, offer.cnvGroup!.alpha);
    }

    [Fact]
    public void A_second_show_plays_no_animation()
    {
        var (host, root) = Load();
        var board = root.leaderBoard!;
        board.Show();
        host.RunFor(1f);
        // Board sets no animType, so this is the animation a screen gets by default. After a
        // second it has finished and the group is fully opaque.
        Assert.Equal("Simple", board.anim!.currentStateName);
        Assert.Equal(1f, board.cnvGroup!.alpha, 3);

        board.Show();
        host.Step();

        Assert.False(board.anim.GetTrigger(ScreenAnimations.ShowTrigger));
        // A clip restarted by the second Show would be just one frame old here, well below 0.2 s.
        Assert.True(board.anim.stateTime > 0.2f, "the show clip restarted");
    }

    [Fact]
    public void The_close_button_hides_its_screen()
    {
        var (host, root) = Load();
        var board = root.leaderBoard!;
        board.Show();

        // The button is linked to the screen by the _closeButton path in the scene, and the screen
        // is closed within the click, with no frame in between.
        board.GetComponentInChildren<Button>()!.onClick.Invoke();

        Assert.False(board.Active);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Backspace)]
    public void The_back_key_on_release_closes_only_the_screens_configured_for_it(KeyCode key)
    {
        var (host, root) = Load();
        // Both screens are open, but only Board has _isHandleBackButton set, so one key press
        // tests the screen that reacts and the one that does not.
        root.leaderBoard!.Show();
        root.extraBall!.Show();
        host.Step();
        var input = new ScriptedInput();

        input.Press(key);
        host.Step();
        // Holding the key down must not close the screen yet; that happens in the frame that sees
        // the release.
        Assert.True(root.leaderBoard.Active);

        input.Release(key);
        host.Step();
        Assert.False(root.leaderBoard.Active);
        Assert.True(root.extraBall.Active);
    }

    [Fact]
    public void A_screen_without_a_group_logs_its_name_when_hidden_and_still_works()
    {
        var (_, root) = Load();
        // Capturing starts after Load, so messages from the hiding at start-up are left out and
        // the single error below belongs to the Hide call.
        using var log = new LogCapture();
        var rate = root.rateUs!;

        rate.Show();
        rate.Hide();

        Assert.Equal(["cnvGroup == null Rate"], log.Errors);
        Assert.False(rate.Active);
    }

    [Fact]
    public void A_world_point_maps_to_the_canvas_centre_at_the_view_centre_and_to_minus_half_the_canvas_at_its_lower_left()
    {
        var (_, root) = Load();
        var cam = Camera.main!;
        // The expected corner is taken from the canvas's actual size, so it holds for any window
        // shape: a canvas of 1080 by 1920 would give -540 and -960.
        var size = root.GetComponent<Canvas>()!.size;

        var centre = root.GetUIPosFromWorldPos(cam.transform.position + cam.transform.forward * 5f);
        // Screen point zero is the lower left corner of the view. The distance of 5 only places
        // the point in front of the camera; another distance along the same ray projects to the
        // same spot.
        var corner = root.GetUIPosFromWorldPos(cam.transform.position + cam.ScreenPointToDirection(Vector2.Zero) * 5f);

        Assert.Equal(0f, centre.X, 2);
        Assert.Equal(0f, centre.Y, 2);
        Assert.Equal(0f, centre.Z);
        Assert.Equal(-size.X / 2f, corner.X, 1);
        Assert.Equal(-size.Y / 2f, corner.Y, 1);
    }
}
