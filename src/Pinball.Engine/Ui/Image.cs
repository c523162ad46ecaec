namespace Pinball.Engine;

/// <summary>
/// A sprite, or a plain colour when it has none, tinted by <see cref="Graphic.color"/>. <see cref="overrideSprite"/>
/// replaces the sprite while set (toggle buttons swap their look that way).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public float fillAmount = 1f;

    private Sprite? _overrideSprite;

    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? sprite;
        set => _overrideSprite = value;
    }

    /// <summary>The sprite drawn now: the override when set, else the sprite.</summary>
    public Sprite? activeSprite => overrideSprite;
}
