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
        for (var g = Next(start); g is not null; g = g.ignoreParentGroups ? null : Next(g.transform.parent))
        {
            result *= Math.Clamp(g.alpha, 0f, 1f);
        }
        return result;
    }

    /// <summary>False when a live group from this object up is not interactable.</summary>
    public static bool InteractableAt(Transform start)
    {
        for (var g = Next(start); g is not null; g = g.ignoreParentGroups ? null : Next(g.transform.parent))
        {
            if (!g.interactable)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>False when a live group from this object up lets raycasts through.</summary>
    public static bool BlocksRaycastsAt(Transform start)
    {
        for (var g = Next(start); g is not null; g = g.ignoreParentGroups ? null : Next(g.transform.parent))
        {
            if (!g.blocksRaycasts)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The first enabled group on <paramref name="from"/> or above it.</summary>
    private static CanvasGroup? Next(Transform? from)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled)
            {
                return g;
            }
        }
        return null;
    }
}
