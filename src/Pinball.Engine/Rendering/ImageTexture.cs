using Raylib_cs;

namespace Pinball.Engine;

/// <summary>A texture for looks from RGBA pixels (row 0 at the top) or an image file.</summary>
public sealed class ImageTexture : Texture
{
    private readonly Lock _gate = new();
    private byte[]? _pixels;
    private Func<byte[]>? _paint;
    private Task<byte[]>? _painting;
    private Raylib_cs.Texture2D _native;
    private bool _uploaded;
    private bool _stale = true;
    private int _version;

    public ImageTexture(int width, int height, string name = "Texture") : base(name, width, height)
    {
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes later, into a blank texture of this size: on a worker
    /// thread at once while a window is open or opening (its first frame needs them), otherwise the first time they are asked
    /// for (a run without a window never paints). Every pixel access waits for the painting. The painter must use
    /// only the texture it is given and values of its own (it may run on a worker thread).
    /// </summary>
    public static ImageTexture CreatePainted(int width, int height, string name, Action<ImageTexture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        Func<byte[]> make = () =>
        {
            var canvas = new ImageTexture(width, height, name);
            paint(canvas);
            return canvas._pixels!;
        };
        var texture = new ImageTexture(width, height, name, make);
        if (WindowContext.IsOpen || WindowContext.IsOpening)
        {
            texture._painting = Task.Run(make);
        }
        return texture;
    }

    private ImageTexture(int width, int height, string name, Func<byte[]> paint) : base(name, width, height)
    {
        _paint = paint;
    }

    /// <summary>Its pixels are made (painted, or never deferred).</summary>
    public bool isPainted => Volatile.Read(ref _pixels) is not null;

    private byte[] Pixels => Volatile.Read(ref _pixels) ?? Paint();

    private byte[] Paint()
    {
        lock (_gate)
        {
            if (_pixels is null)
            {
                var made = _painting is { } task ? task.GetAwaiter().GetResult() : _paint!();
                Volatile.Write(ref _pixels, made);
                _paint = null;
                _painting = null;
            }
            return _pixels;
        }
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
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture.Pixels);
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
        var pixels = Pixels;
        return ColorExtensions.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Changes a pixel; <see cref="Apply"/> sends the changes to the GPU.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        var pixels = Pixels;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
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
            fixed (byte* data = Pixels)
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
