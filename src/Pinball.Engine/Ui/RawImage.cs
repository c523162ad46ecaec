namespace Pinball.Engine;

/// <summary>A whole texture (a render target such as a camera close-up) drawn over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    [NonSerialized] public UiTexture? texture;
    /// <summary>The part of the texture shown, in 0..1 texture coordinates (origin top-left).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
