namespace Pinball.Engine;

/// <summary>
/// A screen-space canvas: the root of a UI tree, drawn over the 3D scene. Its rectangle covers the screen in
/// canvas units: with <see cref="scaleWithScreenSize"/> the scale fits <see cref="referenceResolution"/> to the
/// screen, matching the width (<see cref="matchWidthOrHeight"/> 0), the height (1) or a blend in between.
/// Canvases draw and take pointer events in <see cref="sortingOrder"/> (higher on top); a tie goes to the
/// canvas enabled later.
/// </summary>
public sealed class Canvas : Component
{
    private static List<Canvas> LiveCanvases => Run.Current.Ui.Canvases;

    public Vector2 referenceResolution = new(2048f, 2048f);
    public bool scaleWithScreenSize = true;
    public float matchWidthOrHeight;
    public int sortingOrder;

    private long _enabledAt;

    /// <summary>Screen pixels per canvas unit, for the current screen size.</summary>
    public float scaleFactor => scaleWithScreenSize && referenceResolution.X > 0 && referenceResolution.Y > 0
        ? ScaleFor(Screen.size, referenceResolution, matchWidthOrHeight)
        : 1f;

    /// <summary>The canvas rectangle (added on first use when the object has none).</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            UpdatePlacement();
            return rectTransform.sizeDelta;
        }
    }

    /// <summary>The live canvases of the run, bottom first.</summary>
    public static IReadOnlyList<Canvas> AllInDrawOrder
    {
        get
        {
            LiveCanvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._enabledAt.CompareTo(b._enabledAt));
            return LiveCanvases;
        }
    }

    /// <summary>Lays out every canvas now (the frame loop does it once per frame); for code that reads sizes right after changing them.</summary>
    public static void ForceUpdateCanvases() => UiSystem.LayoutAll();

    /// <summary>The scale for a screen size, as <see cref="scaleFactor"/> will be.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Screen pixels (origin bottom-left, y up) to canvas-local units (origin at the canvas centre).</summary>
    public Vector2 ScreenToCanvasPosition(Vector2 screen)
    {
        return (screen - Screen.size * 0.5f) / scaleFactor;
    }

    /// <summary>Canvas-local units (origin at the centre) to screen pixels (origin bottom-left, y up).</summary>
    public Vector2 CanvasToScreenPosition(Vector2 canvas)
    {
        return canvas * scaleFactor + Screen.size * 0.5f;
    }

    protected internal override void Awake() => UpdatePlacement();

    protected internal override void OnEnable()
    {
        _enabledAt = Run.Current.Ui.NextEnableOrder();
        if (!LiveCanvases.Contains(this))
        {
            LiveCanvases.Add(this);
        }
    }

    protected internal override void OnDisable() => LiveCanvases.Remove(this);

    /// <summary>Fits the canvas to the current screen: scale, size and the transform at the screen's centre.</summary>
    internal void UpdatePlacement()
    {
        var screen = Screen.size;
        var scale = scaleFactor;
        var rt = rectTransform;
        rt.DrivenByCanvas = true;
        var canvasSize = screen / scale;
        if (rt.sizeDelta != canvasSize || rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = canvasSize;
        }
        var center = new Vector3(screen * 0.5f, 0f);
        if (transform.position != center)
        {
            transform.position = center;
        }
        var scale3 = new Vector3(scale, scale, 1f);
        if (transform.localScale != scale3)
        {
            transform.localScale = scale3;
        }
        if (transform.localRotation != Quaternion.Identity)
        {
            transform.localRotation = Quaternion.Identity;
        }
    }
}
