using static Pinball.Engine.Tests.Rendering.ScenePieces;

namespace Pinball.Engine.Tests.Rendering;

/// <summary>
/// Lit programs compiled for the view's lights (their number and kinds fixed) must draw what the general program
/// draws: for each set of lights, a frame with them (and the cached static picture) equals the same frame drawn
/// in full with the general program, to the pixel.
/// </summary>
public sealed class LightProgramRenderTests
{
    private const int Width = 240;
    private const int Height = 360;
    private const int FirstCase = 4;
    private const int FramesPerCase = 3;

    // D a directional light, P a point light, in the order they are registered; 9 lights leave the last one out.
    private static readonly string[] Cases = ["", "D", "PD", "DPPDPDPP", "PPPPPPPPD"];

    [DisplayFact]
    public void For_each_set_of_lights_the_specialised_programs_draw_what_the_general_one_draws()
    {
        var host = new WindowHost(new WindowOptions { width = Width, height = Height, frames = FirstCase + Cases.Length * FramesPerCase, audio = false });
        var lights = new List<Light>();
        var specialised = new (int W, int H, byte[] Pixels)[Cases.Length];
        var general = new (int W, int H, byte[] Pixels)[Cases.Length];
        var programs = new int[Cases.Length];
        host.BeforeFrame += frame =>
        {
            var (i, step) = Step(frame);
            if (i < 0)
            {
                return;
            }
            if (step == 0)
            {
                foreach (var l in lights)
                {
                    l.gameObject.SetActive(false);
                }
                lights.Clear();
                for (var k = 0; k < Cases[i].Length; k++)
                {
                    lights.Add(AddLight(Cases[i][k] == 'P', k));
                }
                host.Renderer!.SpecializeLights = true;
                host.Renderer.ReuseWork = true;
            }
            else if (step == 2)
            {
                host.Renderer!.SpecializeLights = false;
                host.Renderer.ReuseWork = false;
            }
        };
        host.AfterDraw += frame =>
        {
            var (i, step) = Step(frame);
            if (step == 1)
            {
                specialised[i] = ScreenPixels.Read();
                programs[i] = host.Renderer!.SpecializedPrograms;
            }
            else if (step == 2)
            {
                general[i] = ScreenPixels.Read();
            }
        };

        var code = host.Run(Build);

        Assert.Equal(0, code);
        var failures = new List<string>();
        for (var i = 0; i < Cases.Length; i++)
        {
            var name = Cases[i] == "" ? "no lights" : Cases[i];
            if (ScreenPixels.Differing(specialised[i], general[i]) is var n and > 0)
            {
                failures.Add($"{name}: {n} pixels differ from the general program's frame");
            }
            // Each set of lights looks different, so the comparison above sees the lights at all.
            if (i > 0 && ScreenPixels.Differing(general[i], general[i - 1]) == 0)
            {
                failures.Add($"{name}: the frame is the same as with {Cases[i - 1]}");
            }
            // Every set of lights is new, so its lit pieces were drawn with programs compiled for it.
            if (programs[i] <= (i > 0 ? programs[i - 1] : 0))
            {
                failures.Add($"{name}: no program was compiled for these lights ({programs[i]} in all)");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static (int Case, int Step) Step(int frame)
    {
        var k = frame - FirstCase;
        return k < 0 || k >= Cases.Length * FramesPerCase ? (-1, 0) : (k / FramesPerCase, k % FramesPerCase);
    }

    /// <summary>Light number <paramref name="k"/> of a case: each in its own place or direction and colour.</summary>
    private static Light AddLight(bool point, int k)
    {
        var light = new GameObject($"Light {k}").AddComponent<Light>();
        light.color = new Color(0.4f + 0.07f * k, 0.9f - 0.08f * k, 0.5f + 0.05f * (k % 3));
        light.intensity = 0.35f;
        if (point)
        {
            light.type = LightType.Point;
            light.transform.position = new Vector3(-0.8f + 0.2f * k, 0.3f + 0.05f * k, -0.9f + 0.25f * k);
            light.range = 1.2f + 0.1f * k;
        }
        else
        {
            light.transform.eulerAngles = new Vector3(40f + 5f * k, 30f + 45f * k, 0f);
        }
        return light;
    }

    /// <summary>
    /// A textured static playfield with a shiny static box and a static glass pane, and movable pieces in front: a
    /// shiny ball, a glowing lamp and a pair of matte discs of one look (one instanced draw).
    /// </summary>
    private static void Build()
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
                art.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(0.4f, 0.5f, 0.8f) : new Color(0.7f, 0.5f, 0.6f));
            }
        }
        art.Apply();
        Piece("Playfield", Meshes.Plane(2f, 3f), new Material("Playfield") { mainTexture = art, specular = 0.2f }, Vector3.Zero, isStatic: true);
        Piece("Box", Meshes.Box(new Vector3(0.4f, 0.2f, 0.3f)), new Material("Box") { color = new Color(0.3f, 0.8f, 0.4f), shininess = 48f, specular = 0.6f }, new Vector3(0f, 0.1f, 0f), isStatic: true);
        Piece("Glass", Meshes.Box(new Vector3(0.6f, 0.02f, 0.5f)), new Material("Glass") { color = new Color(0.6f, 0.7f, 0.9f, 0.5f), transparent = true }, new Vector3(0.4f, 0.3f, 0.4f), isStatic: true);
        Piece("Ball", Meshes.Sphere(0.1f), new Material("Ball") { color = new Color(0.85f, 0.85f, 0.9f), shininess = 128f, specular = 1f }, new Vector3(0.2f, 0.1f, 0.6f), isStatic: false);
        Piece("Lamp", Meshes.Sphere(0.08f), new Material("Lamp") { color = Color.red, emissionColor = new Color(0.6f, 0f, 0f) }, new Vector3(-0.5f, 0.1f, 0.3f), isStatic: false);
        var disc = Meshes.Cylinder(0.12f, 0.02f, 16);
        var matte = new Material("Disc") { color = new Color(0.9f, 0.8f, 0.3f), specular = 0f };
        Piece("Disc A", disc, matte, new Vector3(-0.5f, 0.01f, -0.5f), isStatic: false);
        Piece("Disc B", disc, matte, new Vector3(0.5f, 0.01f, -0.7f), isStatic: false);
    }
}
