/*
 * Plays the main scene headlessly at chosen window sizes and compares the screen rectangles of UI
 * elements with the window and with table points projected through the camera.
 * LoadMainWithBallOnPlunger brings a game to the served ball; the tests then pull the plunger,
 * pause, resize or change the state, step the host so the UI follows, and measure. Drawn collects
 * the visible rectangles and AssertInside judges them.
 */
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The HUD, the plunger button with its gauge, the close-up and the pause menu at every window shape: whole inside
/// the window, and in a landscape window beside the table's column instead of over the playfield's top or the lane.
/// </summary>
public sealed class WindowShapeLayoutTests
{
    /// <summary>
    /// Leaves the game in WaitGameStart with the HUD shown and half a second run. The size is set
    /// before the scene loads, so the UI starts in that shape, and the fixed random seed keeps runs
    /// alike. States are set in order, Loading before WaitGameStart, which serves the ball.
    /// </summary>
    private static HeadlessHost LoadMainWithBallOnPlunger(int width, int height)
    {
        var host = TestGame.NewRun();
        Screen.SetResolution(width, height);
        GameRandom.InitState(7);
        UIMainMenu.firstShow = false;
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        host.Step();
        var states = Core.GameStateManager;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        Core.ui.game!.Show();
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Keeps what a player could see: enabled, active, of non-zero size and with an alpha above
    /// 0.05. The alpha is the graphic's own colour; fading by a parent group is not considered.
    /// </summary>
    private static IEnumerable<(string Name, Rect Rect)> Drawn(GameObject root) =>
        root.GetComponentsInChildren<Graphic>()
            .Where(g => g.enabled && g.gameObject.activeInHierarchy && g.color.a > 0.05f && g.rectTransform.rect.width > 0f && g.rectTransform.rect.height > 0f)
            .Select(g => (g.gameObject.name, g.rectTransform.WorldRect()));

    private static void AssertInside(int width, int height, IEnumerable<(string Name, Rect Rect)> rects)
    {
        var all = rects.ToArray();
        // A panel with nothing drawn would pass the loop untested, so an empty set fails here.
        Assert.NotEmpty(all);
        foreach (var (name, r) in all)
        {
            // Half a pixel of rounding is allowed: in a 1920 wide window a right edge at 1920.4
            // passes and one at 1920.6 fails.
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f,
                $"{name} at {r.xMin:0},{r.yMin:0} to {r.xMax:0},{r.yMax:0} leaves the {width}x{height} window");
        }
    }

    /// <summary>
    /// The first two sizes are portrait and skip the beside-the-table checks; the other three are
    /// landscape and run them.
    /// </summary>
    [Theory]
    [InlineData(1012, 1800)]   // 9:16
    [InlineData(1200, 1600)]   // 3:4
    [InlineData(1920, 1080)]   // 16:9
    [InlineData(2560, 1080)]   // 21:9
    [InlineData(1300, 800)]
    public void The_HUD_the_plunger_button_and_the_pause_menu_stay_inside_the_window_and_off_the_table_in_landscape(int width, int height)
    {
        try
        {
            var host = LoadMainWithBallOnPlunger(width, height);
            var hud = Core.ui.game!;
            // Brings the layout up to date before any rectangle is read; the same is done again
            // after each change of screen below.
            Canvas.ForceUpdateCanvases();
            Assert.True(hud.btnPlunger!.activeInHierarchy, "a served ball lies on the plunger: its button shows");
            var topBar = GameObject.Find("/UI/Game/TopBar")!;
            var plunger = GameObject.Find("/UI/Game/Plunger")!;
            AssertInside(width, height, Drawn(topBar));
            AssertInside(width, height, Drawn(plunger));

            // The plunger button is never over the launch lane: not over the plunger, nor the lane above it.
            var cam = Camera.main!;
            var button = hud.btnPlunger.GetComponent<RectTransform>()!.WorldRect();
            var gauge = GameObject.Find("/UI/Game/Plunger/Gauge")!.GetComponent<RectTransform>()!.WorldRect();
            // Twelve sample points, three across the lane at four depths. A smaller z lies further
            // up the lane. The projected points are in window pixels, as the UI rectangles are, so
            // they compare directly.
            foreach (var z in new[] { 1.4f, 1.3f, 1.1f, 0.9f })
            {
                foreach (var x in new[] { 0.645f, 0.6805f, 0.715f })
                {
                    var p = cam.WorldToScreenPoint(new Vector3(x, 0.03f, z));
                    Assert.False(button.Contains(new Vector2(p.X, p.Y)), $"the plunger button covers the lane at {x}, {z}");
                    Assert.False(gauge.Contains(new Vector2(p.X, p.Y)), $"the power gauge covers the lane at {x}, {z}");
                }
            }
            var landscape = width > height;
            if (landscape)
            {
                // Beside the table's column: left of the table's left edge, right of the lane's.
                var left = cam.WorldToScreenPoint(new Vector3(-0.74f, 0f, -1.55f)).X;
                // The two edges are taken at different depths: the left one far up the table, the
                // right one at z 1.3, among the plunger depths sampled above.
                var right = cam.WorldToScreenPoint(new Vector3(0.74f, 0f, 1.3f)).X;
                var bar = topBar.GetComponent<RectTransform>()!.WorldRect();
                Assert.True(bar.xMax <= left, $"the HUD panel ({bar.xMin:0} to {bar.xMax:0}) is left of the table ({left:0})");
                Assert.True(button.xMin >= right, "the plunger button is right of the lane");
            }

            // The close-up and its frame while the plunger is pulled.
            DeskController.instance.onPlungerDown();
            host.RunFor(1f);
            Canvas.ForceUpdateCanvases();
            var closeUp = GameObject.Find("/UI/Game/PlungerCamera")!;
            Assert.True(closeUp.activeInHierarchy);
            AssertInside(width, height, Drawn(closeUp));
            DeskController.instance.onPlungerUp();
            host.Step();

            // The pause menu over the table: every label and button whole.
            DeskController.instance.SetGamePause(true);
            Core.ui.mainMenu!.Show();
            host.Step(60);
            Canvas.ForceUpdateCanvases();
            var panel = GameObject.Find("/UI/MainMenu/Panel")!;
            AssertInside(width, height, Drawn(panel));
        }
        finally
        {
            // The size is static and would outlast this test, so it is put back even when an
            // assertion throws.
            Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    [Fact]
    public void A_resize_moves_the_HUD_between_its_portrait_and_landscape_places_at_once()
    {
        try
        {
            var host = LoadMainWithBallOnPlunger(1012, 1800);
            var bar = GameObject.Find("/UI/Game/TopBar")!.GetComponent<RectTransform>()!;
            Screen.SetResolution(1920, 1080);
            host.Step(2);
            // In landscape the bar's right anchor sits on the window's left edge, so its width no
            // longer follows the window; in portrait, checked below, it is anchored to the right
            // edge.
            Assert.Equal(new Vector2(0, 1), bar.anchorMax);
            Assert.True(bar.localScale.X <= 1f, "the panel is scaled to the room beside the table");
            Screen.SetResolution(1012, 1800);
            host.Step(2);
            Assert.Equal(new Vector2(1, 1), bar.anchorMax);
            // Going back to portrait has to undo the landscape scale too, not only the anchors.
            Assert.Equal(1f, bar.localScale.X);
        }
        finally
        {
            Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }

    // The plunger button's rule: a ball on the plunger, in a game (served, or rolled back while in play).
    [Theory]
    [InlineData(true, GameState.WaitGameStart, true)]
    [InlineData(true, GameState.Game, true)]
    [InlineData(false, GameState.WaitGameStart, false)]
    [InlineData(false, GameState.Game, false)]
    [InlineData(true, GameState.None, false)]
    [InlineData(true, GameState.Loading, false)]
    [InlineData(true, GameState.GameOver, false)]
    public void The_plunger_button_shows_only_while_a_ball_lies_on_the_plunger_in_a_game(bool ballOnPlunger, GameState state, bool shown)
    {
        var host = LoadMainWithBallOnPlunger(1012, 1800);
        var ball = DeskController.Ball;
        var plunger = DeskController.instance.StartPlunger!;
        // Serving (WaitGameStart) puts the ball on the plunger; from there it is moved up the lane if the case says so.
        Core.GameStateManager.SetState(state);
        if (!ballOnPlunger)
        {
            // Moves the ball 0.6 up the lane and stops it, so it starts from rest and is still off
            // the plunger after the three steps below.
            ball.rb!.position = plunger.transform.position + new Vector3(0f, 0.04f, -0.6f);
            ball.rb.velocity = Vector3.Zero;
        }
        host.Step(3);
        // The plunger's own flag is checked only in the two states where it decides the result; in
        // the others the button stays hidden although the case asks for a ball on the plunger.
        if (state is GameState.WaitGameStart or GameState.Game)
        {
            Assert.Equal(ballOnPlunger, plunger.ballOnPlunger);
        }
        // The rule and the button are checked separately, so a failure tells whether the rule is
        // wrong or the HUD did not apply it.
        Assert.True(shown == UIScore.PlungerButtonShown(plunger, Core.GameStateManager.State), $"the rule in {Core.GameStateManager.State}");
        Assert.True(shown == Core.ui.game!.btnPlunger!.activeSelf, $"the button in {Core.GameStateManager.State}");
        // The gauge shows with the button, empty until the plunger is pulled.
        var gauge = GameObject.Find("/UI/Game/Plunger/Gauge")!;
        Assert.Equal(shown, gauge.activeInHierarchy);
    }

    [Fact]
    public void The_gauge_fills_with_the_pull_and_empties_on_the_shot()
    {
        var host = LoadMainWithBallOnPlunger(1012, 1800);
        var fill = GameObject.Find("/UI/Game/Plunger/Gauge/Fill")!.GetComponent<RectTransform>()!;
        DeskController.instance.onPlungerDown();
        host.RunFor(1f);
        // The top anchor of the fill is the pull as a fraction: about half after one second, and
        // exactly 1 after 2.2 seconds, so holding longer does not push it past the gauge.
        Assert.InRange(fill.anchorMax.Y, 0.45f, 0.55f);
        host.RunFor(1.2f);
        Assert.Equal(1f, fill.anchorMax.Y);
        DeskController.instance.onPlungerUp();
        host.Step();
        // One step after the release is enough: the gauge drops to zero at once instead of
        // draining.
        Assert.Equal(0f, fill.anchorMax.Y);
    }
}
