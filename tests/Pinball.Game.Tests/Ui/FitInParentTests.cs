using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class FitInParentTests
{
    // A panel laid out for 9:16 inside screens of other shapes: scaled down to fit with 3% to spare, never up.
    [Theory]
    [InlineData(1080, 1920, 1f)] // the layout's own screen
    [InlineData(1920, 1080, 1080 * 0.97f / 1640)] // wide: the height decides
    [InlineData(900, 3000, 900 * 0.97f / 940)] // narrow: the width decides
    [InlineData(4000, 4000, 1f)] // room to spare: never enlarged
    public void The_panel_is_scaled_down_to_fit_its_parent_and_never_up(float width, float height, float expected)
    {
        var host = TestGame.NewRun();
        SceneLoader.LoadText($$"""
        {
          "objects": [
            { "name": "Screen", "components": [{ "type": "RectTransform", "_sizeDelta": [{{width}}, {{height}}] }],
              "children": [
                { "name": "Panel", "components": [{ "type": "RectTransform", "_sizeDelta": [940, 1640] }, { "type": "FitInParent" }] },
              ] },
          ],
        }
        """);
        host.Step();

        var panel = GameObject.Find("/Screen/Panel")!.GetComponent<RectTransform>()!;
        Assert.Equal(expected, panel.localScale.X, 4);
        Assert.Equal(expected, panel.localScale.Y, 4);
    }
}
