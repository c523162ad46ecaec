/*
 * Exercises textures whose pixels come from a painter callback, once without a window and once in
 * a real one. The first test counts painter calls around pixel reads and a write. The second holds
 * the painter back with two events, lets the window reach for the unfinished texture, and then
 * reads the screenshot. The order of that handshake matters: painting begins, the scene is
 * finished, the main thread blocks, and then the painter may go on.
 */
using Raylib_cs;

namespace Pinball.Engine.Tests.Rendering;

/// <summary>
/// Textures painted by code later than they are made: never without a window until their pixels are asked for, on
/// a worker with one, and always with the painter's pixels whenever they are first used.
/// </summary>
public sealed class PaintedTextureTests
{
    private static readonly Color Green = new(0f, 1f, 0f);

    private static void Fill(ImageTexture t, Color c)
    {
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }
    }

    [Fact]
    public void Without_a_window_the_painter_runs_once_when_the_pixels_are_first_asked_for()
    {
        var paints = 0;
        var texture = ImageTexture.CreatePainted(8, 4, "ramp", t =>
        {
            paints++;
            for (var x = 0; x < t.width; x++)
            {
                // Dividing by 7 makes the last of the 8 columns exactly 1, so it can be compared
                // without tolerance. Row 1 is the one painted; the others show what unpainted
                // pixels hold.
                t.SetPixel(x, 1, new Color(x / 7f, 0f, 1f));
            }
        });

        Assert.Equal((0, false), (paints, texture.isPainted));
        Assert.Equal(new Color(1f, 0f, 1f), texture.GetPixel(7, 1));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), texture.GetPixel(7, 0));
        texture.SetPixel(0, 0, Green);
        Assert.Equal(Green, texture.GetPixel(0, 0));
        // Still one painting after several reads and a write: a painter run per access would show
        // here as a higher count.
        Assert.Equal((1, true), (paints, texture.isPainted));
    }

    [DisplayFact]
    public void A_window_drawing_the_texture_before_its_worker_finished_painting_shows_the_painted_pixels()
    {
        const int width = 200;
        const int height = 200;
        var path = Path.Combine(Path.GetTempPath(), $"pinball-painted-{Guid.NewGuid():N}.png");
        var host = new WindowHost(new WindowOptions { width = width, height = height, frames = 3, screenshotPath = path, audio = false });
        var main = Thread.CurrentThread;
        using var started = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        var painter = -1;
        ImageTexture? texture = null;
        var code = host.Run(() =>
        {
            RenderSettings.glowIntensity = 0f;
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.tag = "MainCamera";
            camera.transform.position = new Vector3(0, 0, 3);
            camera.transform.eulerAngles = new Vector3(0, 180, 0);
            camera.backgroundColor = Color.black;
            texture = ImageTexture.CreatePainted(4, 4, "held", t =>
            {
                // Records the painting thread, reports the start and then blocks. Until go is set
                // the texture can't be finished, which makes the unfinished state certain instead
                // of a matter of timing.
                painter = Environment.CurrentManagedThreadId;
                started.Set();
                go.Wait();
                Fill(t, Green);
            });
            texture.Apply();
            var quad = new GameObject("Quad");
            quad.AddComponent<MeshFilter>().sharedMesh = Meshes.Box(new Vector3(2f, 2f, 0.05f));
            quad.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = Color.white, unlit = true, mainTexture = texture };
            // The time limit turns a painting that never begins into a failure instead of an
            // endless wait.
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the painting did not start on a worker");
            Assert.False(texture.isPainted);
            // The painting goes on only once the main thread waits for it: the first frame's upload of the texture.
            new Thread(() =>
            {
                // ThreadState is a set of flags, so the blocked state is tested by its bit. The
                // polling needs a thread of its own, because the main thread can't release the
                // painter while it is itself waiting for it.
                while ((main.ThreadState & ThreadState.WaitSleepJoin) == 0)
                {
                    Thread.SpinWait(100);
                }
                go.Set();
            }) { IsBackground = true }.Start();
        });

        Assert.Equal(0, code);
        Assert.NotEqual(main.ManagedThreadId, painter);
        Assert.True(texture!.isPainted);
        var image = Raylib.LoadImage(path);
        try
        {
            var centre = Raylib.GetImageColor(image, width / 2, height / 2);
            // The scene has no light: the unlit white material leaves the texture's green
            // unchanged, and the box covers the window's centre.
            Assert.True(centre.G > 200 && centre.R < 40 && centre.B < 40, $"the painted green: {centre}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }
}
