namespace Pinball.Engine;

/// <summary>
/// A region of a texture for an <see cref="Image"/>, with an optional nine-slice border (left, bottom, right,
/// top, in texture pixels) whose corners keep their size while the middle stretches.
/// </summary>
public sealed class Sprite
{
    private Sprite(UiTexture texture, Rect? region, Vector4 border, string name)
    {
        this.texture = texture;
        _region = region;
        this.border = border;
        this.name = name;
    }

    public UiTexture texture { get; }
    public Vector4 border { get; }
    public string name { get; }

    private readonly Rect? _region;

    /// <summary>The region in texture pixels (origin top-left, as images are stored); the whole texture by default.</summary>
    public Rect rect => _region ?? new Rect(0, 0, texture.width, texture.height);

    public static Sprite Create(UiTexture texture, Rect? region = null, Vector4 border = default, string? name = null)
        => new(texture, region, border, name ?? texture.name);

    /// <summary>A sprite over a whole image file (a path under assets/ or an absolute one).</summary>
    public static Sprite FromFile(string path, Vector4 border = default) => Create(UiTexture.FromFile(path), null, border);
}
