namespace Pinball.Engine;

/// <summary>
/// Finds the graphics under a screen point: canvases from the top (highest sort order) down, and within a
/// canvas from the last drawn graphic back. A graphic counts when it is live, a raycast target, inside its
/// rectangle and every mask above it, and no canvas group above it lets raycasts through.
/// </summary>
internal static class UiRaycaster
{
    private static readonly List<Graphic> Scratch = new();

    public static void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        var canvases = Canvas.AllInDrawOrder;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            Scratch.Clear();
            UiTree.Collect(canvas.gameObject, Scratch);
            for (var i = Scratch.Count - 1; i >= 0; i--)
            {
                var g = Scratch[i];
                if (Hits(g, screen) && g.canvas == canvas)
                {
                    results.Add(new RaycastResult(g, canvas));
                }
            }
        }
    }

    private static readonly List<RaycastResult> TopmostScratch = new();

    public static RaycastResult? Topmost(Vector2 screen)
    {
        RaycastAll(screen, TopmostScratch);
        return TopmostScratch.Count > 0 ? TopmostScratch[0] : null;
    }

    private static bool Hits(Graphic g, Vector2 screen)
    {
        if (!g.raycastTarget || !g.isActiveAndEnabled || !CanvasGroup.BlocksRaycastsAt(g.transform))
        {
            return false;
        }
        var rt = g.rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, out var local) || !rt.rect.Contains(local))
        {
            return false;
        }
        if (RectMask2D.ClipFor(g.transform) is { } clip && !clip.Contains(screen))
        {
            return false;
        }
        return g.IsRaycastLocationValid(local);
    }
}
