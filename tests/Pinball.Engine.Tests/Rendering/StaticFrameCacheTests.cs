using Raylib_cs;
using static Pinball.Engine.Tests.Rendering.ScenePieces;

namespace Pinball.Engine.Tests.Rendering;

/// <summary>
/// The static surfaces are drawn once and copied in each frame: after each change that shapes them, a frame from
/// the cache must equal the same frame drawn in full, and the cache must have been drawn again exactly once (none
/// when nothing changed, so the copy really is what is shown).
/// </summary>
public sealed class StaticFrameCacheTests
{
    private const int Width = 240;
    private const int Height = 360;
    private const int FirstCase = 4;
    private const int FramesPerCase = 5;

    private sealed class Fixture
    {
        public required Camera Camera;
        public required Material Box;
        public required Material Strip;
        public required ImageTexture Art;
        public required Light Lamp;
        public required Mover Ball;
    }

    /// <summary>Moves its object by <see cref="step"/> in each of the next <see cref="frames"/> frames.</summary>
    private sealed class Mover : Component
    {
        public Vector3 step;
        public int frames;

        protected internal override void Update()
        {
            if (frames > 0)
            {
                transform.position += step;
                frames--;
            }
        }
    }

    private sealed record Case(string Name, int Redraws, Action<Fixture> Change);

    private static readonly Case[] Cases =
    [
        new("nothing changes", 0, _ => { }),
        new("a static look's colour", 1, f => f.Box.color = new Color(0.9f, 0.2f, 0.1f)),
        new("a static look's emission (the glow's view)", 1, f => f.Strip.emissionColor = new Color(0.1f, 1.5f, 0.4f)),
        new("a static look's texture pixels", 1, f =>
        {
            for (var x = 0; x < f.Art.width; x++)
            {
                f.Art.SetPixel(x, 3, Color.white);
            }
            f.Art.Apply();
        }),
        new("a light moves", 1, f => f.Lamp.transform.position += new Vector3(0.3f, 0f, 0.2f)),
        // The frame keeps its picture between frames and gets back from the cache only where pieces were drawn: a
        // piece that moves clear of where it was must leave nothing behind there.
        new("a movable piece moves clear of where it was", 0, f =>
        {
            f.Ball.step = new Vector3(-0.25f, 0f, -0.1f);
            f.Ball.frames = 2;
        }),
                new("the camera moves", 1, f => f.Camera.transform.position += new Vector3(0.05f, 0.1f, 0f)),
        new("the window is resized", 1, _ => Raylib.SetWindowSize(Width + 40, Height - 60)),
    ];

    [DisplayFact]
    public void After_each_change_the_cached_frame_equals_a_full_redraw_and_was_redrawn_once()
    {
        var host = new WindowHost(new WindowOptions { width = Width, height = Height, frames = FirstCase + Cases.Length * FramesPerCase, audio = false });
        Fixture? fixture = null;
        var redrawsBefore = new int[Cases.Length];
        var redrawsAfter = new int[Cases.Length];
        var cached = new (int W, int H, byte[] Pixels)[Cases.Length];
        var full = new (int W, int H, byte[] Pixels)[Cases.Length];
        host.BeforeFrame += frame =>
        {
            var (i, step) = Step(frame);
            if (i < 0)
            {
                return;
            }
            if (step == 0)
            {
                host.Renderer!.ReuseWork = true;
                redrawsBefore[i] = host.Renderer.StaticRedraws;
                Cases[i].Change(fixture!);
            }
            else if (step == 3)
            {
                host.Renderer!.ReuseWork = false;
            }
        };
        host.AfterDraw += frame =>
        {
            var (i, step) = Step(frame);
            if (i < 0)
            {
                return;
            }
            // A resize reaches the frame after the request; the case's picture is taken from the frame after that.
            if (step == 2)
            {
                redrawsAfter[i] = host.Renderer!.StaticRedraws;
                cached[i] = ScreenPixels.Read();
            }
            else if (step == 3)
            {
                full[i] = ScreenPixels.Read();
            }
        };

        var code = host.Run(() => fixture = Build());

        Assert.Equal(0, code);
        var failures = new List<string>();
        for (var i = 0; i < Cases.Length; i++)
        {
            var c = Cases[i];
            if (redrawsAfter[i] - redrawsBefore[i] != c.Redraws)
            {
                failures.Add($"{c.Name}: the cache was drawn {redrawsAfter[i] - redrawsBefore[i]} times, expected {c.Redraws}");
            }
            if ((cached[i].W, cached[i].H) != (full[i].W, full[i].H))
            {
                failures.Add($"{c.Name}: cached frame {cached[i].W}x{cached[i].H}, full redraw {full[i].W}x{full[i].H}");
                continue;
            }
            var differing = ScreenPixels.Differing(cached[i], full[i]);
            if (differing > 0)
            {
                failures.Add($"{c.Name}: {differing} pixels of the cached frame differ from the full redraw");
            }
            if (Centre(full[i]) is var centre && centre.R < 30 && centre.G < 30 && centre.B < 30)
            {
                failures.Add($"{c.Name}: the full redraw shows no static surface at the centre ({centre})");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal((Width + 40, Height - 60), (full[^1].W, full[^1].H));
    }

    /// <summary>The case a frame belongs to and its step within it, or -1 before the first case.</summary>
    private static (int Case, int Step) Step(int frame)
    {
        var k = frame - FirstCase;
        return k < 0 || k >= Cases.Length * FramesPerCase ? (-1, 0) : (k / FramesPerCase, k % FramesPerCase);
    }

    private static (byte R, byte G, byte B) Centre((int W, int H, byte[] Pixels) shot)
    {
        var i = (shot.H / 2 * shot.W + shot.W / 2) * 4;
        return (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
    }

    /// <summary>
    /// A textured static playfield with a lit box, a glowing strip and a glass pane on it, a movable glowing lamp,
    /// a ball in front and a label, a sun and a point light.
    /// </summary>
    private static Fixture Build()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 2.2f, 1.6f);
        camera.transform.LookAt(Vector3.Zero);
        camera.backgroundColor = new Color(0.02f, 0.02f, 0.08f);

        var art = new ImageTexture(16, 16, "Art");
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                art.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(0.2f, 0.3f, 0.8f) : new Color(0.5f, 0.2f, 0.6f));
            }
        }
        art.Apply();
        var box = new Material("Box") { color = new Color(0.3f, 0.8f, 0.4f), shininess = 48f, specular = 0.6f };
        var strip = new Material("Strip") { color = new Color(0.8f, 0.6f, 0.1f), emissionColor = new Color(1.2f, 0.8f, 0.1f), specular = 0f };
        Piece("Playfield", Meshes.Plane(2f, 3f), new Material("Playfield") { mainTexture = art, specular = 0.2f }, Vector3.Zero, isStatic: true);
        Piece("Box", Meshes.Box(new Vector3(0.4f, 0.2f, 0.3f)), box, new Vector3(0f, 0.1f, 0f), isStatic: true);
        Piece("Strip", Meshes.Box(new Vector3(1.2f, 0.05f, 0.08f)), strip, new Vector3(0f, 0.03f, -0.6f), isStatic: true);
        Piece("Glass", Meshes.Box(new Vector3(0.6f, 0.02f, 0.5f)), new Material("Glass") { color = new Color(0.6f, 0.7f, 0.9f, 0.5f), transparent = true }, new Vector3(0.4f, 0.3f, 0.4f), isStatic: true);
        Piece("Lamp", Meshes.Sphere(0.08f), new Material("Lamp") { color = Color.red, emissionColor = Color.red }, new Vector3(-0.5f, 0.1f, 0.3f), isStatic: false);
        var ball = Piece("Ball", Meshes.Sphere(0.1f), new Material("Ball") { color = new Color(0.85f, 0.85f, 0.9f), shininess = 128f, specular = 1f }, new Vector3(0.2f, 0.1f, 0.6f), isStatic: false);

        // A label blends over what is under it: drawn again where the cache was not copied back, it would pile up.
        var label = new GameObject("Label").AddComponent<TextMesh>();
        label.text = "TILT";
        label.characterSize = 0.3f;
        label.color = new Color(0.9f, 0.9f, 1f, 0.6f);
        label.transform.position = new Vector3(-0.4f, 0.02f, 0.9f);
        label.transform.eulerAngles = new Vector3(-90f, 0f, 0f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        sun.intensity = 0.7f;
        var lamp = new GameObject("Point").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.transform.position = new Vector3(-0.3f, 0.5f, 0.2f);
        lamp.color = new Color(1f, 0.8f, 0.5f);
        lamp.range = 2f;
        return new Fixture { Camera = camera, Box = box, Strip = strip, Art = art, Lamp = lamp, Ball = ball.AddComponent<Mover>() };
    }
}
