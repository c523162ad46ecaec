namespace Pinball.Engine;

/// <summary>
/// Something a canvas draws in its rectangle (an image, a text). Graphics draw in hierarchy order, later on top,
/// and are what pointer hit tests find: a live graphic with <see cref="raycastTarget"/> set catches the pointer
/// for itself and its ancestors.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    private Color _transitionTint = Color.white;

    /// <summary>The tint a selectable's transition multiplies in (white when none).</summary>
    public Color transitionTint
    {
        get => _transitionTint;
        internal set => _transitionTint = value;
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic is drawn on (the nearest one up the hierarchy).</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The opacity of <see cref="color"/> alone (what a fade changes).</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The colour the renderer uses: colour × transition tint, alpha × the canvas groups' alpha.</summary>
    public Color EffectiveColor()
    {
        var c = color * _transitionTint;
        return c.WithAlpha(c.a * CanvasGroup.AlphaOf(transform));
    }

    /// <summary>Whether a point in this graphic's own rectangle space counts as a hit (the whole rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    protected internal override void Awake() => _ = rectTransform;
}
