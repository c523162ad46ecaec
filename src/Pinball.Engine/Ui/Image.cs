namespace Pinball.Engine;

/// <summary>
/// A sprite, or a plain colour when it has none, tinted by <see cref="Graphic.color"/>. <see cref="overrideSprite"/>
/// replaces the sprite while set (toggle buttons swap their look that way).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>How the sprite fills the rectangle (named so because scene files keep "type" for the component's type).</summary>
    public ImageType imageType;
    public float fillAmount = 1f;

    private Sprite? _overrideSprite;

    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? sprite;
        set => _overrideSprite = value;
    }

    /// <summary>The sprite drawn now: the override when set, else the sprite.</summary>
    public Sprite? activeSprite => overrideSprite;

    public ImageType type
    {
        get => imageType;
        set => imageType = value;
    }
}
