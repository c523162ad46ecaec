namespace Pinball.Ui;

/// <summary>
/// A rectangle with a second place for a landscape window. The scene gives its portrait place; in a window at
/// least as wide as it is high the table keeps the window's height in a column at the centre, so the rectangle
/// moves to its landscape place (usually beside that column) and, with <see cref="fitBesideTable"/>, scales down
/// until it fits the room there. Checked every frame, so a resize or a full-screen switch moves it at once.
/// </summary>
public sealed class OrientationLayout : Component
{
    /// <summary>The table's width on screen as a share of the window's height, in a landscape window.</summary>
    public const float TableColumn = 0.56f;
    /// <summary>Width over height from which a window counts as landscape.</summary>
    public const float LandscapeAspect = 1f;

    public Vector2 landscapeAnchorMin = new(0.5f, 0.5f);
    public Vector2 landscapeAnchorMax = new(0.5f, 0.5f);
    public Vector2 landscapePivot = new(0.5f, 0.5f);
    public Vector2 landscapePosition;
    public Vector2 landscapeSize = new(100f, 100f);
    /// <summary>In landscape, scale down to fit the room beside the table's column (and the window's height).</summary>
    public bool fitBesideTable;
    /// <summary>The share of that room the rectangle may take.</summary>
    public float room = 0.92f;

    private RectTransform? _rt;
    private Canvas? _canvas;
    private Vector2 _anchorMin, _anchorMax, _pivot, _position, _size;
    private Vector3 _scale;
    private bool _landscape;
    private Vector2 _placedFor;

    /// <summary>Whether a canvas of this size is laid out for landscape.</summary>
    public static bool IsLandscape(Vector2 canvasSize) => canvasSize.Y > 0f && canvasSize.X / canvasSize.Y >= LandscapeAspect;

    /// <summary>The width left on each side of the table's column, in canvas units.</summary>
    public static float SideRoom(Vector2 canvasSize) => MathF.Max(0f, (canvasSize.X - TableColumn * canvasSize.Y) * 0.5f);

    protected override void Awake()
    {
        _rt = GetComponent<RectTransform>();
        if (_rt is null)
        {
            return;
        }
        _anchorMin = _rt.anchorMin;
        _anchorMax = _rt.anchorMax;
        _pivot = _rt.pivot;
        _position = _rt.anchoredPosition;
        _size = _rt.sizeDelta;
        _scale = _rt.localScale;
        for (var t = transform; t is not null && _canvas is null; t = t.parent)
        {
            _canvas = t.gameObject.GetComponent<Canvas>();
        }
    }

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    public void Place()
    {
        if (_rt is null || _canvas is null)
        {
            return;
        }
        var canvas = _canvas.size;
        if (canvas == _placedFor)
        {
            return;
        }
        _placedFor = canvas;
        var landscape = IsLandscape(canvas);
        if (landscape != _landscape || landscape)
        {
            _landscape = landscape;
            _rt.anchorMin = landscape ? landscapeAnchorMin : _anchorMin;
            _rt.anchorMax = landscape ? landscapeAnchorMax : _anchorMax;
            _rt.pivot = landscape ? landscapePivot : _pivot;
            _rt.anchoredPosition = landscape ? landscapePosition : _position;
            _rt.sizeDelta = landscape ? landscapeSize : _size;
            _rt.localScale = landscape && fitBesideTable ? Vector3.One * FitScale(canvas) : _scale;
        }
    }

    private float FitScale(Vector2 canvas)
    {
        var side = SideRoom(canvas) * room;
        var high = canvas.Y * room;
        if (landscapeSize.X <= 0f || landscapeSize.Y <= 0f)
        {
            return 1f;
        }
        return Math.Clamp(MathF.Min(side / landscapeSize.X, high / landscapeSize.Y), 0.05f, 1f);
    }
}
