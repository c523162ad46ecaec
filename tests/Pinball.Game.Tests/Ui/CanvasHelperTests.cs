/*
 * Checks how CanvasHelper fits a SafeArea child to the screen and reports changes of resolution.
 * Both tests load the same two canvases, step once to let the helpers start, and then read the
 * static members of CanvasHelper. The screen size is shared state, so the test that changes it
 * puts the default back.
 */
using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class CanvasHelperTests
{
    /// <summary>
    /// The SafeArea anchors start at 0.2 and 0.7, so the expected 0 and 1 can only come from the
    /// helper. The second canvas has no such child.
    /// </summary>
    private const string Fixture = """
    {
      "objects": [
        { "name": "First", "components": [{ "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasHelper" }],
          "children": [{ "name": "SafeArea", "components": [{ "type": "RectTransform", "_anchorMin": [0.2, 0.2], "_anchorMax": [0.7, 0.7], "_sizeDelta": [0, 0] }] }] },
        { "name": "Second", "components": [{ "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasHelper" }] },
      ],
    }
    """;

    [Fact]
    public void A_safe_area_equal_to_the_screen_anchors_the_SafeArea_child_to_the_whole_canvas()
    {
        var host = TestGame.NewRun();
        SceneLoader.LoadText(Fixture);
        host.Step();

        var safe = GameObject.Find("/First/SafeArea")!.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, safe.anchorMin);
        Assert.Equal(Vector2.One, safe.anchorMax);
        Assert.Equal(CanvasHelper.CanvasSize(), CanvasHelper.SafeAreaSize());
    }

    [Fact]
    public void Only_the_first_helper_watches_the_screen_so_a_resize_is_reported_once_and_the_second_takes_over_when_it_goes()
    {
        var host = TestGame.NewRun();
        SceneLoader.LoadText(Fixture);
        host.Step();
        var changes = 0;
        // Added after the first frame, so nothing reported during start-up is counted.
        CanvasHelper.onResolutionChange += () => changes++;

        try
        {
            Screen.SetResolution(1600, 900);
            host.Step(2);
            // Two helpers are alive, so a count of 2 here would mean that both had reported the
            // same resize.
            Assert.Equal(1, changes);
            Assert.True(CanvasHelper.isLandscape);

            EngineObject.Destroy(GameObject.Find("First")!);
            // Lets the destruction take effect before the next resize, which only the second
            // helper is left to notice.
            host.Step();
            Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight);
            host.Step(2);
            Assert.Equal(2, changes);
            Assert.False(CanvasHelper.isLandscape);
        }
        finally
        {
            // Runs after a failed assert too, so that later tests find the default size.
            Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight);
        }
    }
}
