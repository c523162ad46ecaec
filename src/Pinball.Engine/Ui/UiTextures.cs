/*
 * Turns a UiTexture into a texture raylib can draw, asking a native source for its current one on
 * each call and otherwise uploading the file or pixels once and serving later draws from a cache.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>GPU copies of the UI's textures, made on first draw (files and pixels) or borrowed (render targets).</summary>
internal static class UiTextures
{
    /// <summary>
    /// Keyed by reference, so two textures made from equal pixels are uploaded separately.
    /// </summary>
    private static readonly Dictionary<UiTexture, Texture2D> Uploaded = new();

    /// <summary>The texture to draw and whether it is stored upside down.</summary>
    public static (Texture2D Texture, bool FlipY) For(UiTexture texture)
    {
        // Borrowed textures stay out of the cache, so ReleaseAll does not unload what another
        // owner holds.
        if (texture.Native is { } native)
        {
            return native();
        }
        if (!Uploaded.TryGetValue(texture, out var gpu))
        {
            // Pixels is set here, since each UiTexture factory fills just one of native source,
            // path and pixels.
            gpu = texture.Path is { } path ? LoadFile(path) : Upload(texture.width, texture.height, texture.Pixels!);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Uploaded[texture] = gpu;
        }
        return (gpu, false);
    }

    public static void ReleaseAll()
    {
        foreach (var t in Uploaded.Values)
        {
            Raylib.UnloadTexture(t);
        }
        Uploaded.Clear();
    }

    private static Texture2D LoadFile(string path)
    {
        var file = UiAssets.Resolve(path);
        var texture = Raylib.LoadTexture(file);
        // Throwing on id 0 leaves nothing cached, so the next draw tries the file again.
        if (texture.Id == 0)
        {
            throw new FileNotFoundException($"UI image \"{path}\" could not be loaded (looked at {file})", file);
        }
        return texture;
    }

    private static unsafe Texture2D Upload(int width, int height, Color[] pixels)
    {
        var bytes = (byte*)Marshal.AllocHGlobal(width * height * 4);
        try
        {
            for (var i = 0; i < pixels.Length; i++)
            {
                var c = pixels[i];
                bytes[i * 4] = ToByte(c.r);
                bytes[i * 4 + 1] = ToByte(c.g);
                bytes[i * 4 + 2] = ToByte(c.b);
                bytes[i * 4 + 3] = ToByte(c.a);
            }
            var image = new Raylib_cs.Image
            {
                Data = bytes,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            // The upload has already copied the pixels to the GPU.
            Marshal.FreeHGlobal((nint)bytes);
        }
    }

    /// <summary>
    /// Clamping first keeps 1.2 at 255 instead of overflowing the byte; 0.5 gives 127.5, rounded to
    /// 128.
    /// </summary>
    internal static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
