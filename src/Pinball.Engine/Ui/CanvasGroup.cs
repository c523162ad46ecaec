namespace Pinball.Engine;

/// <summary>
/// Opacity and interaction for a whole subtree: alphas multiply down the hierarchy; a group that is not
/// interactable disables every selectable below it; a group that does not block raycasts lets pointers pass
/// through everything below it to whatever lies underneath.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Groups above this one no longer count for anything below it.</summary>
    public bool ignoreParentGroups;

    /// <summary>The product of the live groups' alphas from this object up.</summary>
    public static float AlphaOf(Transform start)
    {
        var result = 1f;
        Walk(start, g =>
        {
            result *= Math.Clamp(g.alpha, 0f, 1f);
            return true;
        });
        return result;
    }

    /// <summary>False when a live group from this object up is not interactable.</summary>
    public static bool InteractableAt(Transform start)
    {
        var result = true;
        Walk(start, g => result = g.interactable);
        return result;
    }

    /// <summary>False when a live group from this object up lets raycasts through.</summary>
    public static bool BlocksRaycastsAt(Transform start)
    {
        var result = true;
        Walk(start, g => result = g.blocksRaycasts);
        return result;
    }

    /// <summary>Visits the enabled groups from <paramref name="start"/> up, until one says stop or ignores its parents.</summary>
    private static void Walk(Transform start, Func<CanvasGroup, bool> visit)
    {
        for (var t = start; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled)
            {
                continue;
            }
            if (!visit(g) || g.ignoreParentGroups)
            {
                return;
            }
        }
    }
}
