using Raylib_cs;

namespace Pinball.Engine;

/// <summary>A texture a <see cref="Camera"/> renders into (its targetTexture), for the UI to show.</summary>
public sealed class RenderTexture : Texture
{
    private RenderTexture2D _target;
    private bool _created;
    private int _version;

    public RenderTexture(int width, int height, string name = "RenderTexture") : base(name, width, height)
    {
    }

    private UiTexture? _ui;

    internal override bool FlipY => true;

    /// <summary>This texture for the UI (a <see cref="RawImage"/>'s texture): what the camera drew, each frame.</summary>
    public UiTexture uiTexture => _ui ??= UiTexture.FromNative(name, () => (TryGetNative(out var native) ? native : default, true));

    internal bool TryGetTarget(out RenderTexture2D target)
    {
        if (!WindowContext.IsOpen)
        {
            target = default;
            return false;
        }
        if (!_created)
        {
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _created = true;
            WindowContext.Track(() => Raylib.UnloadRenderTexture(_target), () => _created = false);
        }
        target = _target;
        return true;
    }

    // A camera may draw into it every frame: never the same contents twice, as far as a cache can tell.
    internal override int ContentVersion => ++_version;

    internal override bool TryGetNative(out Raylib_cs.Texture2D native)
    {
        var ok = TryGetTarget(out var target);
        native = target.Texture;
        return ok;
    }

    /// <summary>Frees the GPU copy now; it is made again on next use.</summary>
    public void Release()
    {
        if (_created && WindowContext.IsOpen)
        {
            Raylib.UnloadRenderTexture(_target);
        }
        _created = false;
    }
}
