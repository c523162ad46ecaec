namespace Pinball.Table;

/// <summary>
/// Keeps the plunger button's container beside the launch lane on screen, never over it, and whole inside the
/// window. Points are world positions on the table. It takes the first place that fits: right of the lane
/// (<see cref="sidePoint"/>, where a wide window
/// has room beside the table), below the lane's foot (the table's own anchor, on a tall window; scaled down to
/// <see cref="minFootScale"/> at most to fit the strip under the table), or left of the lane's foot over the apron
/// (<see cref="apronPoint"/>, when the table fills the window).
/// </summary>
public sealed class UIPlungerController : Component
{
    /// <summary>The container of the plunger button.</summary>
    public RectTransform? rect;
    /// <summary>The power gauge beside the button: put on the button's side away from the lane.</summary>
    public RectTransform? gauge;
    /// <summary>How far from the button's centre the gauge stands, in the container's units.</summary>
    public float gaugeOffset = 150f;
    /// <summary>Right of the launch lane, level with the plunger.</summary>
    public Vector3 sidePoint = new(1.15f, 0f, 1.3f);
    /// <summary>Left of the launch lane's foot, over the apron.</summary>
    public Vector3 apronPoint = new(0.42f, 0f, 1.36f);
    /// <summary>The lane's outer (right) edge at the plunger: a button right of the lane starts beyond it.</summary>
    public Vector3 laneOuterEdge = new(0.74f, 0f, 1.3f);
    /// <summary>The lane's inner (left) edge at the plunger: a button left of the lane ends before it.</summary>
    public Vector3 laneInnerEdge = new(0.63f, 0f, 1.35f);
    /// <summary>The lane's foot: a button below the lane starts below it.</summary>
    public Vector3 laneFoot = new(0.68f, 0f, 1.46f);
    /// <summary>The smallest scale the button takes to fit below the lane's foot.</summary>
    public float minFootScale = 0.6f;

    protected override void Awake() => rect ??= GetComponent<RectTransform>();

    protected override void Update()
    {
        if (rect is null || DeskController.instance is not { } desk || Camera.main is not { } cam)
        {
            return;
        }
        SetScale(1f);
        var outer = cam.WorldToScreenPoint(laneOuterEdge).X;
        var inner = cam.WorldToScreenPoint(laneInnerEdge).X;
        PlaceGauge(1f);
        if (TryAt(cam.WorldToScreenPoint(sidePoint), out var r) && r.xMin >= outer && GaugeInside())
        {
            return;
        }
        PlaceGauge(-1f);
        var foot = desk.GetUIPositionFromAnchor();
        var room = cam.WorldToScreenPoint(laneFoot).Y;
        TryAt(foot, out r);
        var scale = MathF.Min(1f, room * 0.94f / MathF.Max(1f, r.height));
        if (scale >= minFootScale)
        {
            // Centred in the strip between the table's foot and the window's bottom.
            SetScale(scale);
            if (TryAt(new Vector3(foot.X, room * 0.5f, 0f), out _))
            {
                return;
            }
            SetScale(1f);
        }
        TryAt(cam.WorldToScreenPoint(apronPoint), out r);
        // Left of the lane, then inside the window.
        if (r.xMax > inner)
        {
            rect.position += new Vector3(inner - r.xMax, 0f, 0f);
        }
        KeepOnScreen(rect);
    }

    private bool GaugeInside()
    {
        if (gauge is null)
        {
            return true;
        }
        var g = gauge.WorldRect();
        return g.xMin >= 0f && g.yMin >= 0f && g.xMax <= Screen.width && g.yMax <= Screen.height;
    }

    private void PlaceGauge(float side)
    {
        if (gauge is not null && gauge.anchoredPosition.X != side * gaugeOffset)
        {
            gauge.anchoredPosition = new Vector2(side * gaugeOffset, gauge.anchoredPosition.Y);
        }
    }

    private void SetScale(float scale)
    {
        if (rect!.localScale.X != scale)
        {
            rect.localScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>Puts the container at a screen point; true when it is then whole inside the window.</summary>
    private bool TryAt(Vector3 screenPoint, out Rect placed)
    {
        rect!.position = new Vector3(screenPoint.X, screenPoint.Y, 0f);
        placed = rect.WorldRect();
        return placed.xMin >= 0f && placed.yMin >= 0f && placed.xMax <= Screen.width && placed.yMax <= Screen.height;
    }

    private static void KeepOnScreen(RectTransform rect)
    {
        var r = rect.WorldRect();
        var dx = r.xMin < 0f ? -r.xMin : r.xMax > Screen.width ? Screen.width - r.xMax : 0f;
        var dy = r.yMin < 0f ? -r.yMin : r.yMax > Screen.height ? Screen.height - r.yMax : 0f;
        if (dx != 0f || dy != 0f)
        {
            rect.position += new Vector3(dx, dy, 0f);
        }
    }
}
