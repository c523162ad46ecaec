using Raylib_cs;

namespace Pinball.Engine;

/// <summary>A texture for looks from RGBA pixels (row 0 at the top) or an image file.</summary>
public sealed class ImageTexture : Texture
{
    private readonly byte[] _rgba;
    private Raylib_cs.Texture2D _native;
    private bool _uploaded;
    private bool _stale = true;
    private int _version;

    public ImageTexture(int width, int height, string name = "Texture") : base(name, width, height)
    {
        _rgba = new byte[width * height * 4];
    }

    /// <summary>Reads a PNG (or another format raylib decodes); throws with the path when it cannot.</summary>
    public static unsafe ImageTexture Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"image not found: {path}", path);
        }
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null)
            {
                throw new InvalidDataException($"could not decode image: {path}");
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new ImageTexture(image.Width, image.Height, Path.GetFileNameWithoutExtension(path));
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture._rgba);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return ColorExtensions.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Changes a pixel; <see cref="Apply"/> sends the changes to the GPU.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        _rgba[i] = ToByte(c.r);
        _rgba[i + 1] = ToByte(c.g);
        _rgba[i + 2] = ToByte(c.b);
        _rgba[i + 3] = ToByte(c.a);
    }

    public void Apply()
    {
        _stale = true;
        _version++;
    }

    internal override int ContentVersion => _version;

    internal override unsafe bool TryGetNative(out Raylib_cs.Texture2D native)
    {
        if (!WindowContext.IsOpen)
        {
            native = default;
            return false;
        }
        if (_stale)
        {
            fixed (byte* data = _rgba)
            {
                if (!_uploaded)
                {
                    var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _native = Raylib.LoadTextureFromImage(image);
                    _uploaded = true;
                    WindowContext.Track(() => Raylib.UnloadTexture(_native), () => _uploaded = false);
                }
                else
                {
                    Raylib.UpdateTexture(_native, data);
                }
            }
            Raylib.SetTextureFilter(_native, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _stale = false;
        }
        native = _native;
        return true;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {width}x{height} texture '{name}'");
        }
        return (y * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
