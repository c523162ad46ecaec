using System.Text.Json.Nodes;
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// A picture the UI can draw: an image file, pixels made in code, or a texture another part of the engine
/// renders into (a camera's view for a close-up). The GPU copy is made when it is first drawn.
/// </summary>
public sealed class UiTexture
{
    private static readonly Dictionary<string, UiTexture> Files = new();

    private readonly string? _path;
    private readonly Color[]? _pixels;
    private readonly Func<(Texture2D Texture, bool FlipY)>? _native;
    private int _width;
    private int _height;

    private UiTexture(string name, string? path, Color[]? pixels, int width, int height, Func<(Texture2D, bool)>? native)
    {
        this.name = name;
        _path = path;
        _pixels = pixels;
        _width = width;
        _height = height;
        _native = native;
    }

    // Scene files name an image file by its path under assets/.
    static UiTexture() => SceneValueConverters.Register(
        static ctx => FromFile(ctx.Element.GetString() ?? throw ctx.Fail("a texture is written as its path under assets/")),
        static texture => texture._path is { } p ? JsonValue.Create(p) : null);

    public string name { get; }

    public int width
    {
        get
        {
            EnsureSize();
            return _width;
        }
    }

    public int height
    {
        get
        {
            EnsureSize();
            return _height;
        }
    }

    internal string? Path => _path;
    internal Color[]? Pixels => _pixels;
    internal Func<(Texture2D Texture, bool FlipY)>? Native => _native;

    /// <summary>An image file: a path under assets/ ("Ui/panel.png") or an absolute path; one texture per path.</summary>
    public static UiTexture FromFile(string path)
    {
        if (!Files.TryGetValue(path, out var texture))
        {
            texture = new UiTexture(System.IO.Path.GetFileNameWithoutExtension(path), path, null, 0, 0, null);
            Files[path] = texture;
        }
        return texture;
    }

    /// <summary>Pixels row by row from the top-left corner.</summary>
    public static UiTexture FromPixels(int width, int height, Color[] pixels, string name = "pixels")
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"{width}x{height} needs {width * height} pixels, got {pixels.Length}", nameof(pixels));
        }
        return new UiTexture(name, null, pixels, width, height, null);
    }

    /// <summary>A texture owned elsewhere (a render texture); <c>FlipY</c> for render targets, which are stored upside down.</summary>
    internal static UiTexture FromNative(string name, Func<(Texture2D Texture, bool FlipY)> source)
        => new(name, null, null, 0, 0, source);

    private void EnsureSize()
    {
        if (_width > 0 || (_path is null && _native is null))
        {
            return;
        }
        if (_native is not null)
        {
            var (texture, _) = _native();
            _width = texture.Width;
            _height = texture.Height;
            return;
        }
        var file = UiAssets.Resolve(_path!);
        var image = Raylib.LoadImage(file);
        if (image.Width == 0)
        {
            throw new FileNotFoundException($"UI image \"{_path}\" could not be read (looked at {file})", file);
        }
        _width = image.Width;
        _height = image.Height;
        Raylib.UnloadImage(image);
    }
}
