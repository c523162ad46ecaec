/*
 * Captures the screen into a plain byte array and counts the pixels in which two captures differ.
 * Read copies the colours out and frees the native image, so a capture can be kept across frames
 * and compared later by Differing.
 */
using Raylib_cs;

namespace Pinball.Engine.Tests.Rendering;

/// <summary>The window's current picture as RGBA bytes, and how many pixels two such pictures differ in.</summary>
internal static class ScreenPixels
{
    public static (int W, int H, byte[] Pixels) Read()
    {
        // Raylib collects draw calls in a batch; without this flush, shapes still waiting there
        // would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Rows follow one another with four bytes per pixel: at width 240, pixel (2,
                    // 1) starts at (240 + 2) x 4 = 968.
                    var i = (y * image.Width + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            }
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels whose colour (RGB) differs; pictures of different sizes differ everywhere.</summary>
    public static int Differing((int W, int H, byte[] Pixels) a, (int W, int H, byte[] Pixels) b)
    {
        if ((a.W, a.H) != (b.W, b.H))
        {
            // Takes the larger area: 240 x 360 against 280 x 300 gives 86400.
            return Math.Max(a.W * a.H, b.W * b.H);
        }
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            if (a.Pixels[i] != b.Pixels[i] || a.Pixels[i + 1] != b.Pixels[i + 1] || a.Pixels[i + 2] != b.Pixels[i + 2])
            {
                n++;
            }
        }
        return n;
    }
}
