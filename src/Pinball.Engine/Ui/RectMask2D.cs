namespace Pinball.Engine;

/// <summary>Clips everything below it, drawing and pointer hits alike, to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Component
{
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The clip area in screen pixels (y up): the bounds of the rectangle's world corners.</summary>
    public Rect ScreenRect() => rectTransform.WorldRect();

    /// <summary>The intersection of every live mask above <paramref name="start"/> (itself included); null when none clips.</summary>
    public static Rect? ClipFor(Transform start)
    {
        Rect? clip = null;
        for (var t = start; t is not null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask2D>();
            if (mask is null || !mask.enabled)
            {
                continue;
            }
            var r = mask.ScreenRect();
            clip = clip is { } c ? Rect.Intersect(c, r) : r;
        }
        return clip;
    }
}
