using Pinball.Samples;
using Raylib_cs;
using Xunit.Abstractions;

namespace Pinball.Engine.Tests.Ui;

public sealed class GalleryScreenshotTests(ITestOutputHelper output)
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void The_gallery_draws_Chinese_as_real_glyphs_and_blends_a_half_transparent_group_exactly()
    {
        var host = new HeadlessHost();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
#pragma warning disable RS0030 // a bare window for one draw check; DisplayFact has found a display
        Raylib.InitWindow(Width, Height, "UI gallery");
#pragma warning restore RS0030
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Screen.SetResolution(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var gallery = new GameObject("Gallery").AddComponent<UiGallery>();
            host.Step(30);
            var image = Capture(Path.Combine(AppContext.BaseDirectory, "ui-gallery.png"));
            try
            {
                // Every gallery text is in the shipped subset: the glyphs checked below come from it, not the system font.
                Assert.False(gallery.glyphSample!.font.usesSystemFallback);
                var canvas = gallery.GetComponent<Canvas>()!;
                AssertRealGlyph(gallery.glyphSample!, canvas.scaleFactor, image);
                AssertHalfBlend(gallery, image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            UiRenderer.ReleaseGpuResources();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws one frame the way the window host does, reads it back and saves it.</summary>
    private Raylib_cs.Image Capture(string path)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        UiRenderer.Instance.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Assert.True(Raylib.ExportImage(image, path), $"could not write {path}");
        output.WriteLine($"gallery screenshot: {path}");
        return image;
    }

    /// <summary>
    /// "中" has one vertical stroke through its middle over most of its height. Raylib's pixel font would draw
    /// "?" and a missing glyph a hollow box: neither has a long unbroken run of ink down the centre.
    /// </summary>
    private static void AssertRealGlyph(Text sample, float scale, Raylib_cs.Image image)
    {
        var h = image.Height;
        var glyph = sample.Layout().Glyphs.Single();
        var rect = sample.rectTransform.WorldRect();
        var left = rect.xMin + glyph.Position.X * scale;
        var top = (h - rect.yMax) + glyph.Position.Y * scale;
        var cellWidth = glyph.Advance * scale;
        var cellHeight = sample.fontSize * scale;
        var column = (int)MathF.Round(left + cellWidth / 2f);
        int longest = 0, run = 0, inkTotal = 0;
        for (var y = (int)top; y < (int)(top + cellHeight) && y < h; y++)
        {
            var ink = Brightness(image, column, y) > 0.6f;
            run = ink ? run + 1 : 0;
            inkTotal += ink ? 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest >= 0.45f * cellHeight, $"centre stroke of {UiGallery.GlyphSample}: longest ink run {longest} px of a {cellHeight:0} px line at x={column}");
        // Beside the stroke, inside the box of 口, there is background: the glyph is not a filled block.
        var beside = (int)MathF.Round(left + cellWidth * 0.35f);
        var middle = (int)MathF.Round(top + cellHeight * 0.5f);
        Assert.True(Brightness(image, beside, middle) < 0.4f, "inside the box of 中 should be background");
    }

    /// <summary>The gold panel at group alpha 0.5 over the section panel: exactly the average of the two colours.</summary>
    private static void AssertHalfBlend(UiGallery gallery, Raylib_cs.Image image)
    {
        var h = image.Height;
        var faded = gallery.transform.Find("Images/Faded")!.GetComponent<RectTransform>()!.WorldRect();
        var x = (int)(faded.xMin + 4);
        var y = (int)(h - faded.yMin - 4);
        var pixel = Raylib.GetImageColor(image, x, y);
        Assert.InRange(pixel.R, (255 + 33) / 2 - 2, (255 + 33) / 2 + 2);
        Assert.InRange(pixel.G, (204 + 28) / 2 - 2, (204 + 28) / 2 + 2);
        Assert.InRange(pixel.B, (77 + 71) / 2 - 2, (77 + 71) / 2 + 2);
    }

    private static float Brightness(Raylib_cs.Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R + c.G + c.B) / (3f * 255f);
    }
}
