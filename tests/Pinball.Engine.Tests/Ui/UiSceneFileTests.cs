/*
 * Loads a small menu from scene text and checks that the values written there arrive on the live
 * components. The test creates a host and sets the screen size first, then loads, finds the
 * objects by path and compares. No frame is stepped, so what is checked comes from loading and
 * from what the components work out when asked.
 */
namespace Pinball.Engine.Tests.Ui;

public sealed class UiSceneFileTests
{
    [Fact]
    public void A_screen_written_as_a_scene_file_gets_its_rectangles_fonts_sprites_and_tints()
    {
        _ = new HeadlessHost();
        Screen.SetResolution(1024, 2048);
        SceneLoader.LoadText("""
            {
              "objects": [
                { "name": "UI", "components": [{ "type": "RectTransform" }, { "type": "Canvas", "matchWidthOrHeight": 1 }],
                  "children": [
                    { "name": "Play",
                      "components": [
                        { "type": "RectTransform", "_anchorMin": [0.5, 0], "_anchorMax": [0.5, 0], "_pivot": [0.5, 0],
                          "_anchoredPosition": [0, 100], "_sizeDelta": [400, 120] },
                        { "type": "Image", "color": "#5b9dffff", "imageType": "Sliced",
                          "sprite": { "path": "Ui/button.png", "border": [16, 16, 16, 16] } },
                        { "type": "Button", "colors": { "pressedColor": [0.5, 0.5, 0.5] } },
                      ],
                      "children": [
                        { "name": "Caption", "components": [
                          { "type": "RectTransform", "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] },
                          { "type": "Text", "_text": "开始游戏", "_font": "Fonts/NotoSansCJKsc-Subset.otf", "fontSize": 48,
                            "alignment": "MiddleCenter" },
                        ] },
                      ] },
                  ] },
              ],
            }
            """, "Menu.scene.json");
        var play = GameObject.Find("/UI/Play")!;
        var caption = GameObject.Find("/UI/Play/Caption")!.GetComponent<Text>()!;
        var image = play.GetComponent<Image>()!;

        // Anchor and pivot sit at the bottom centre: 1024 / 2 = 512, less and plus half of 400,
        // gives 312 to 712, and Y runs from 100 to 100 + 120.
        Assert.Equal(Rect.MinMax(312, 100, 712, 220), play.GetComponent<RectTransform>()!.WorldRect());
        // Anchors stretched over the parent with a zero size delta give the caption the button's
        // whole size.
        Assert.Equal(new Vector2(400, 120), caption.rectTransform.rect.size);
        Assert.Same(Font.Default, caption.font);
        Assert.Equal(TextAnchor.MiddleCenter, caption.alignment);
        Assert.Equal(new Vector4(16, 16, 16, 16), image.sprite!.border);
        Assert.Equal("button", image.sprite.texture.name);
        // The file writes this as imageType, since type already names the component there.
        Assert.Equal(ImageType.Sliced, image.type);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), play.GetComponent<Button>()!.colors.pressedColor);
        // The file names no target graphic; the button ends up with the Image on its own object.
        Assert.Same(image, play.GetComponent<Button>()!.targetGraphic);
    }
}
