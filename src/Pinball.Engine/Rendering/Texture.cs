namespace Pinball.Engine;

/// <summary>
/// An image the renderer can draw: a <see cref="ImageTexture"/> from pixels or a file, or a
/// <see cref="RenderTexture"/> a camera draws into. The GPU copy is made when the window first needs it.
/// </summary>
public abstract class Texture
{
    static Texture() => RenderingSceneConverters.Register();

    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size, got {width}x{height}");
        }
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public string name { get; set; }
    public int width { get; protected set; }
    public int height { get; protected set; }

    /// <summary>Bilinear filtering (true) or nearest pixels (false).</summary>
    public bool smooth { get; set; } = true;

    /// <summary>Rows are stored bottom-up on the GPU (render textures): draw with the source rectangle flipped.</summary>
    internal virtual bool FlipY => false;

    /// <summary>The GPU texture, made on first use; false without a window.</summary>
    /// <summary>Changes whenever the pixels may have changed; a texture drawn into every frame returns a new number each time it is asked.</summary>
    internal abstract int ContentVersion { get; }

    internal abstract bool TryGetNative(out Raylib_cs.Texture2D native);
}
