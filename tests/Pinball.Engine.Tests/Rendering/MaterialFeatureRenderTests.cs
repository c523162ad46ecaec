/*
 * Draws six boxes in a row, one per material, in a three-frame window run and judges them by the
 * saved screenshot. The looks are built first, the callback given to host.Run sets up camera,
 * light and boxes, and after the run the picture is loaded and sampled. At both places a patch and
 * tells Pixel where to look, so drawing and sampling can't drift apart. A look's index in the
 * array ties it to its assertion: reordering the looks means reordering the Pixel calls too.
 */
using Raylib_cs;

namespace Pinball.Engine.Tests.Rendering;

/// <summary>
/// Every feature of a look, drawn in a real window with the shader program the renderer picks for it: a patch per
/// look, one light from the camera's side, and the screenshot's pixel at each patch's centre.
/// </summary>
public sealed class MaterialFeatureRenderTests
{
    private const int Width = 600;
    private const int Height = 200;

    [DisplayFact]
    public void Each_look_feature_shows_colour_texture_highlight_unlit_emission_and_transparency()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pinball-looks-{Guid.NewGuid():N}.png");
        var host = new WindowHost(new WindowOptions { width = Width, height = Height, frames = 3, screenshotPath = path, audio = false });
        Camera? camera = null;
        var looks = new (string Name, Material Look)[]
        {
            ("matte", new Material { color = new Color(0.5f, 0.5f, 0.5f), specular = 0f }),
            ("shiny", new Material { color = new Color(0.5f, 0.5f, 0.5f), specular = 1f, shininess = 4f }),
            ("textured", new Material { color = Color.white, specular = 0f, mainTexture = Solid(new Color(0f, 1f, 0f)) }),
            ("unlit", new Material { color = new Color(0.2f, 0.4f, 0.9f), unlit = true }),
            ("emissive", new Material { color = Color.black, specular = 0f, emissionColor = new Color(0.9f, 0.1f, 0.1f) }),
            ("glass", new Material { color = new Color(1f, 1f, 1f, 0.5f), specular = 0f, unlit = true, transparent = true }),
        };
        var code = host.Run(() =>
        {
            // With glow and ambient light at zero, a patch's brightness has to come from the
            // light, its emission or its unlit colour, which is what the ranges below rely on.
            RenderSettings.glowIntensity = 0f;
            RenderSettings.ambientLight = Color.black;
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.tag = "MainCamera";
            camera.transform.position = new Vector3(0, 0, 3);
            camera.transform.eulerAngles = new Vector3(0, 180, 0);
            camera.backgroundColor = Color.black;
            var light = new GameObject("Light").AddComponent<Light>();
            light.transform.eulerAngles = new Vector3(0, 180, 0);
            for (var i = 0; i < looks.Length; i++)
            {
                var go = new GameObject(looks[i].Name);
                go.transform.position = At(i);
                go.AddComponent<MeshFilter>().sharedMesh = Meshes.Box(new Vector3(0.5f, 0.5f, 0.05f));
                go.AddComponent<MeshRenderer>().sharedMaterial = looks[i].Look;
            }
        });

        Assert.Equal(0, code);
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib_cs.Color Pixel(int i)
            {
                var p = camera!.WorldToScreenPoint(At(i));
                // Screen points count y up from the bottom while image rows count down from the
                // top, so the row is flipped: y 0 becomes row 199.
                return Raylib.GetImageColor(image, (int)p.X, Height - 1 - (int)p.Y);
            }
            var (matte, shiny, textured, unlit, emissive, glass) = (Pixel(0), Pixel(1), Pixel(2), Pixel(3), Pixel(4), Pixel(5));
            Assert.True(matte.R is > 60 and < 200 && matte.R == matte.B, $"matte grey lit by the light: {matte}");
            Assert.True(shiny.R > matte.R + 20, $"the highlight brightens the shiny look: {shiny} against {matte}");
            Assert.True(textured.G > 120 && textured.R < 40 && textured.B < 40, $"the texture's green: {textured}");
            // Unlit output is the material's colour times 255: 0.9 gives about 230 and 0.2 gives
            // 51, whatever the light does.
            Assert.True(Math.Abs(unlit.B - 230) < 12 && Math.Abs(unlit.R - 51) < 12, $"unlit shows its own colour: {unlit}");
            Assert.True(emissive.R > 200 && emissive.G < 60, $"emission lights a black look: {emissive}");
            // Both faces of the half-transparent box blend over black: lighter than one layer, darker than opaque.
            Assert.True(glass.R is > 140 and < 230, $"half-transparent white over black is grey: {glass}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    /// <summary>
    /// Centres run from x 1.75 down to -1.75 in steps of 0.7. Boxes 0.5 wide leave gaps of 0.2, so
    /// a patch's centre doesn't fall on its neighbour.
    /// </summary>
    private static Vector3 At(int i) => new(1.75f - i * 0.7f, 0f, 0f);

    private static ImageTexture Solid(Color c)
    {
        var t = new ImageTexture(4, 4, "solid");
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }
}
