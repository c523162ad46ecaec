using Raylib_cs;
using static Pinball.Engine.Tests.Rendering.ScenePieces;

namespace Pinball.Engine.Tests.Hosting;

/// <summary>
/// The window opens on a thread of its own while the caller loads (WindowHost.Run's whileOpening): what is made then
/// must be on screen in the first frames exactly as if it had been made with the window open, and the window must
/// close cleanly however the opening ends.
/// </summary>
public sealed class WindowOpeningTests
{
    private const int Width = 320;
    private const int Height = 240;

    [DisplayFact]
    public void A_scene_made_while_the_window_opens_draws_the_same_pixels_as_one_made_with_the_window_open()
    {
        var host = Environment.CurrentManagedThreadId;
        var painters = new List<int>();
        var seen = new List<string>();
        // Painted ahead in both (started before anything asks for the pixels), not at the first frame's upload.
        var ahead = Shoot(whileOpening: true, () =>
        {
            seen.Add($"loading: window open {WindowContext.IsOpen}, host's thread {Environment.CurrentManagedThreadId == host}");
            painters.Add(Build());
        }, () => seen.Add($"opened: window open {WindowContext.IsOpen}"));
        var after = Shoot(whileOpening: false, () => painters.Add(Build()), null);

        Assert.Equal(["loading: window open False, host's thread True", "opened: window open True"], seen);
        Assert.All(painters, p => Assert.NotEqual(host, p));
        Assert.Equal(after.Length, ahead.Length);
        var differing = Enumerable.Range(0, after.Length).Count(i => after[i] != ahead[i]);
        Assert.True(differing == 0, $"{differing} of {after.Length} bytes differ between the scene made while opening and after");
        // Not a blank frame that would equal any other blank frame: the painted texture's green is in it.
        Assert.Contains(Enumerable.Range(0, after.Length / 4), i => after[i * 4] < 40 && after[i * 4 + 1] > 200 && after[i * 4 + 2] < 40);
    }

    [DisplayFact]
    public void A_load_that_throws_while_the_window_opens_closes_it_and_the_next_window_opens_and_draws()
    {
        var failing = new WindowHost(new WindowOptions { width = Width, height = Height, frames = 2, audio = false });
        var e = Assert.Throws<InvalidOperationException>(() => failing.Run(whileOpening: () => throw new InvalidOperationException("the scene broke"), onOpened: null));
        Assert.Equal("the scene broke", e.Message);
        Assert.False(WindowContext.IsOpen);
        Assert.False(WindowContext.IsOpening);

        var pixels = Shoot(whileOpening: true, () =>
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.tag = "MainCamera";
            camera.backgroundColor = new Color(0f, 0f, 1f);
        }, null);
        Assert.True(pixels[2] > 240 && pixels[0] < 10, $"the next window's blue background: {pixels[0]} {pixels[1]} {pixels[2]}");
    }

    /// <summary>Runs two frames with <paramref name="load"/> as the host's whileOpening or onOpened; the screenshot's RGBA bytes.</summary>
    private static byte[] Shoot(bool whileOpening, Action load, Action? opened)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pinball-opening-{Guid.NewGuid():N}.png");
        var host = new WindowHost(new WindowOptions { width = Width, height = Height, frames = 2, screenshotPath = path, audio = false });
        var code = whileOpening ? host.Run(load, opened) : host.Run(load);
        Assert.Equal(0, code);
        var image = Raylib.LoadImage(path);
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var i = (y * image.Width + x) * 4;
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            }
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    /// <summary>Lit and unlit, static and movable, a painted texture, glass and a glowing lamp; the painter's thread.</summary>
    private static int Build()
    {
        RenderSettings.glowIntensity = 1f;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.tag = "MainCamera";
        camera.transform.position = new Vector3(0, 0, 3);
        camera.transform.eulerAngles = new Vector3(0, 180, 0);
        camera.backgroundColor = new Color(0.05f, 0.05f, 0.1f);
        var light = new GameObject("Light").AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(0, 180, 0);
        var painter = -1;
        using var started = new ManualResetEventSlim();
        var painted = ImageTexture.CreatePainted(8, 8, "painted", t =>
        {
            painter = Environment.CurrentManagedThreadId;
            started.Set();
            for (var y = 0; y < t.height; y++)
            {
                for (var x = 0; x < t.width; x++)
                {
                    t.SetPixel(x, y, new Color(0f, 1f, 0f));
                }
            }
        });
        painted.Apply();
        Piece("Wall", Meshes.Box(new Vector3(1.2f, 1.2f, 0.05f)), new Material { color = new Color(0.6f, 0.5f, 0.4f) }, new Vector3(0.9f, 0f, 0f), isStatic: true);
        Piece("Painted", Meshes.Box(new Vector3(0.8f, 0.8f, 0.05f)), new Material { color = Color.white, unlit = true, mainTexture = painted }, new Vector3(-0.8f, 0.3f, 0f), isStatic: false);
        Piece("Lamp", Meshes.Sphere(0.15f), new Material { color = Color.red, emissionColor = Color.red }, new Vector3(0f, -0.6f, 0.2f), isStatic: false);
        Piece("Glass", Meshes.Box(new Vector3(0.6f, 0.6f, 0.05f)), new Material { color = new Color(1f, 1f, 1f, 0.4f), unlit = true, transparent = true }, new Vector3(0.6f, 0.3f, 0.3f), isStatic: true);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the painting did not start before its pixels were asked for");
        return painter;
    }
}
