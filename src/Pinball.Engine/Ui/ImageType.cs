namespace Pinball.Engine;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-slice: corners keep their size, edges and middle stretch (panels).</summary>
    Sliced = 1,
    /// <summary>Only the left <see cref="Image.fillAmount"/> of the sprite (bars).</summary>
    Filled = 3,
}
