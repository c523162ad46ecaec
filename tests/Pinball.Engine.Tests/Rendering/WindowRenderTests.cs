/*
 * Runs the window host for a few frames on a small scene, then reads pixels back from the
 * screenshot it saves. World positions recorded while building the scene are projected to image
 * pixels, so the checks follow the camera instead of fixed coordinates. A second camera renders to
 * a texture shown in the top-left corner, which has its own pixel checks. Another test removes the
 * display setting and expects the host to stop with an error code and message.
 */
using Raylib_cs;
using static Pinball.Engine.Tests.Rendering.ScenePieces;

namespace Pinball.Engine.Tests.Rendering;

/// <summary>Renders a fixture scene in a real window and checks pixels of the saved screenshot.</summary>
public sealed class WindowRenderTests
{
    private const int Size = 400;
    private const int InsetSize = 128;
    /// <summary>
    /// Each channel is about 13 of 255, which leaves room below the "not drawn" limits of 40 for
    /// green and 60 for blue.
    /// </summary>
    private static readonly Color Background = new(0.05f, 0.05f, 0.05f);

    /// <summary>
    /// Carries world positions out of the scene builder so that the test can find the matching
    /// pixels after the run.
    /// </summary>
    private sealed record Fixture(Camera Main, Vector3 Lamp, float LampRadius, Vector3 Hidden, Vector3 Visible);

    [DisplayFact]
    public void Fixture_scene_shows_lamp_glow_hides_inactive_objects_and_fills_the_second_cameras_texture()
    {
        // The fresh GUID means neither folder exists yet, so the host has to create the whole path
        // to save the shot.
        var path = Path.Combine(Path.GetTempPath(), $"pinball-render-{Guid.NewGuid():N}", "nested", "shot.png");
        var host = new WindowHost(new WindowOptions { width = Size, height = Size, frames = 3, screenshotPath = path, audio = false });
        // Assigned inside the Run callback and read only after Run returns, because the scene
        // cannot be built before the host is running.
        Fixture? fixture = null;
        // The hidden box is static and drawn in frame 1, so hiding it must also drop it from the merged geometry.
        host.BeforeFrame += frame =>
        {
            if (frame == 2)
            {
                GameObject.Find("Hidden box")!.SetActive(false);
            }
        };
        var code = host.Run(() =>
        {
            fixture = Build(out var texture);
            ShowInTopLeftCorner(texture);
        });

        Assert.Equal(0, code);
        Assert.True(File.Exists(path), $"screenshot not written to {path}");
        // Opened only after the exit code and the file are checked, so a missing screenshot fails
        // with its own message.
        using var shot = new Png(path);
        var f = fixture!;

        var lamp = PixelOf(f.Main, f.Lamp);
        var centre = shot.At(lamp.X, lamp.Y);
        Assert.True(centre.R > 200 && centre.G < 90 && centre.B < 90, $"lamp centre should be red, was {centre}");
        // Samples 35% beyond the lamp's edge: a radius of 20 pixels gives an offset of 27, where
        // only glow can add red.
        var edgeOffset = (int)(PixelRadius(f.Main, f.Lamp, f.LampRadius) * 1.35f);
        var halo = shot.At(lamp.X + edgeOffset, lamp.Y);
        // The reference sample shares the lamp's column but lies 8 pixels above the bottom edge,
        // away from the glow.
        var far = shot.At(lamp.X, Size - 8);
        Assert.True(halo.R > far.R + 25 && halo.R > halo.G + 20, $"glow should reach past the lamp's edge: halo {halo}, background {far}");

        var visible = PixelOf(f.Main, f.Visible);
        var shown = shot.At(visible.X, visible.Y);
        Assert.True(shown.G > 120 && shown.R < 90, $"the active green box should be drawn, was {shown}");
        var hidden = PixelOf(f.Main, f.Hidden);
        var notShown = shot.At(hidden.X, hidden.Y);
        Assert.True(notShown.G < 40, $"the inactive green box must not be drawn, was {notShown}");

        var insetCentre = shot.At(InsetSize / 2, InsetSize / 2);
        Assert.True(insetCentre.B > 150 && insetCentre.R < 90, $"the second camera's texture should show its blue ball, was {insetCentre}");
        // Mirrors the inset's centre to the right side, from (64, 64) to (336, 64), where only the
        // main camera's picture shows.
        var mainAtInset = shot.At(Size - InsetSize / 2, InsetSize / 2);
        Assert.True(mainAtInset.B < 60, $"the blue ball is only in the second camera's view, main view had {mainAtInset}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_host_exits_1_with_its_message(bool checkedAhead)
    {
        // The environment and the error stream belong to the whole process, so both are saved here
        // and put back in the finally block.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedError = Console.Error;
        var error = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Console.SetError(error);
            // DISPLAY is already cleared here, so the probe also finds no display. Without a probe
            // the host has to check by itself; both ways must end alike.
            using var probe = checkedAhead ? DisplayCheck.Begin() : null;
            var code = new WindowHost(new WindowOptions { audio = false, display = probe })
                .Run(whileOpening: () => throw new InvalidOperationException("must not load"), onOpened: () => throw new InvalidOperationException("must not open"));
            Assert.Equal(1, code);
        }
        finally
        {
            Console.SetError(savedError);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
        Assert.Contains(DisplayCheck.NoDisplayMessage, error.ToString());
    }

    private static Fixture Build(out RenderTexture texture)
    {
        var main = AddCamera("Main", new Vector3(0, 0, 3));
        main.gameObject.tag = "MainCamera";
        var lampAt = new Vector3(-0.6f, 0.5f, 0);
        var lamp = Piece("Lamp", Meshes.Sphere(0.15f), new Material("Red lamp") { color = Color.red, emissionColor = Color.red }, lampAt);
        // Unlit keeps the boxes' green independent of the light, so fixed thresholds can tell
        // drawn from not drawn.
        var green = new Material("Green") { color = Color.green, unlit = true };
        var hiddenAt = new Vector3(0.6f, 0.5f, 0);
        Piece("Hidden box", Meshes.Box(new Vector3(0.4f, 0.4f, 0.4f)), green, hiddenAt).GetComponent<MeshRenderer>()!.isStatic = true;
        var visibleAt = new Vector3(0.6f, -0.6f, 0);
        Piece("Visible box", Meshes.Box(new Vector3(0.4f, 0.4f, 0.4f)), green, visibleAt).GetComponent<MeshRenderer>()!.isStatic = true;
        var light = new GameObject("Light").AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(0, 180, 0);

        // The second camera looks at a blue ball far outside the main camera's view.
        var inset = AddCamera("Close-up", new Vector3(20, 0, 2));
        texture = new RenderTexture(InsetSize, InsetSize);
        inset.targetTexture = texture;
        inset.depth = -1;
        Piece("Blue ball", Meshes.Sphere(0.5f), new Material("Blue") { color = Color.blue, unlit = true }, new Vector3(20, 0, 0));
        _ = lamp;
        return new Fixture(main, lampAt, 0.15f, hiddenAt, visibleAt);
    }

    /// <summary>The second camera's texture in a UI raw image in the top-left corner, as the game shows a close-up.</summary>
    private static void ShowInTopLeftCorner(RenderTexture texture)
    {
        // Screen and canvas reference size are equal, so one UI unit is one pixel and the image
        // covers pixels 0 to 127 each way.
        Screen.SetResolution(Size, Size);
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(Size, Size);
        canvas.UpdatePlacement();
        var imageObject = new GameObject("Close-up view");
        imageObject.transform.SetParent(canvasObject.transform, worldPositionStays: false);
        var rect = imageObject.AddComponent<RectTransform>();
        // Anchors and pivot all sit at the top-left corner, so a zero anchored position puts the
        // image flush with the canvas corner.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0, 1);
        rect.sizeDelta = new Vector2(InsetSize, InsetSize);
        rect.anchoredPosition = Vector2.Zero;
        imageObject.AddComponent<RawImage>().texture = texture.uiTexture;
    }

    private static Camera AddCamera(string name, Vector3 at)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.transform.position = at;
        // Half a turn about Y makes the camera look towards negative Z, at objects placed in front
        // of it on lower Z.
        cam.transform.eulerAngles = new Vector3(0, 180, 0);
        cam.backgroundColor = Background;
        return cam;
    }

    private static (int X, int Y) PixelOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        // Screen Y grows upwards while image rows count from the top, so Y = 300 becomes row 400 -
        // 1 - 300 = 99.
        return ((int)p.X, Size - 1 - (int)p.Y);
    }

    /// <summary>
    /// The var pattern only names the whole difference and matches every float, so the 0f branch is
    /// never taken. The absolute value is needed because world X may run leftwards on screen,
    /// depending on where the camera faces.
    /// </summary>
    private static float PixelRadius(Camera camera, Vector3 centre, float radius) =>
        camera.WorldToScreenPoint(centre + new Vector3(radius, 0, 0)).X - camera.WorldToScreenPoint(centre).X is var d ? MathF.Abs(d) : 0f;

    /// <summary>
    /// Owns an image in native memory, which the garbage collector does not free, so it must be
    /// disposed after the last read.
    /// </summary>
    private sealed class Png : IDisposable
    {
        private readonly Raylib_cs.Image _image;

        public Png(string path) => _image = Raylib.LoadImage(path);

        /// <summary>
        /// Coordinates outside the picture read the nearest edge pixel: x = 450 in a 400-pixel-wide
        /// shot reads column 399.
        /// </summary>
        public Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(_image, Math.Clamp(x, 0, _image.Width - 1), Math.Clamp(y, 0, _image.Height - 1));

        public void Dispose() => Raylib.UnloadImage(_image);
    }
}
