namespace Pinball.Ui;

/// <summary>
/// Scales its rectangle down (never up) until it fits inside its parent's with a small margin: the menu panel,
/// laid out for a 9:16 screen, stays whole, and every button on it reachable, in a wide window.
/// </summary>
public sealed class FitInParent : Component
{
    /// <summary>The share of the parent's width and height the rectangle may take.</summary>
    public float room = 0.97f;

    protected override void OnEnable() => Fit();

    // The canvas follows the window's size, so the fit is checked every frame; it writes only when it changes.
    protected override void Update() => Fit();

    public void Fit()
    {
        if (GetComponent<RectTransform>() is not { parentRect: { } parent } rt)
        {
            return;
        }
        var size = rt.rect.size;
        var space = parent.rect.size * room;
        if (size.X <= 0f || size.Y <= 0f || space.X <= 0f || space.Y <= 0f)
        {
            return;
        }
        var scale = MathF.Min(1f, MathF.Min(space.X / size.X, space.Y / size.Y));
        if (rt.localScale.X != scale || rt.localScale.Y != scale)
        {
            rt.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
