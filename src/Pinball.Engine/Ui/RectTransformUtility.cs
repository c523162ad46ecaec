namespace Pinball.Engine;

/// <summary>Conversions between screen pixels (origin bottom-left, y up) and the spaces of layout rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's own space (origin at its pivot); false if the rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        rect.LayoutFromRoot();
        if (!Matrix4x4.Invert(rect.transform.localToWorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screen, 0f), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen)
        => ScreenPointToLocalPointInRectangle(rect, screen, out var local) && rect.rect.Contains(local);

    /// <summary>A world position of a UI object (screen pixels on a screen-space canvas) as a screen point.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);
}
