namespace Pinball.Engine;

/// <summary>
/// The layout rectangle of a UI object, relative to its parent's rectangle. The object's <see cref="Transform"/>
/// stays the one hierarchy: this component writes the transform's local position (its pivot in the parent's
/// rectangle space) from the anchors, and reads back a position someone else gave the transform (a tween's world
/// move), so both views agree. World positions of UI objects are screen pixels, origin bottom-left, y up.
/// </summary>
/// <remarks>
/// Size = (anchorMax − anchorMin) × parent size + sizeDelta. The pivot sits at anchoredPosition from the
/// anchor reference point (the anchors' rectangle, interpolated by the pivot). offsetMin and offsetMax are the
/// rectangle's corners relative to the anchor corners. A root rectangle has a parent size of zero.
/// </remarks>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    private bool _applied;
    private Vector3 _writtenLocal;
    private Vector2 _writtenReference;

    /// <summary>Set by a canvas on its own rectangle: the canvas places its transform itself.</summary>
    internal bool DrivenByCanvas { get; set; }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            SyncFromTransform();
            _anchorMin = value;
            Apply();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            SyncFromTransform();
            _anchorMax = value;
            Apply();
        }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            SyncFromTransform();
            _pivot = value;
            Apply();
        }
    }

    public Vector2 anchoredPosition
    {
        get
        {
            SyncFromTransform();
            return _anchoredPosition;
        }
        set
        {
            SyncFromTransform();
            _anchoredPosition = value;
            Apply();
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            SyncFromTransform();
            _sizeDelta = value;
            Apply();
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            SyncFromTransform();
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            SyncFromTransform();
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Apply();
        }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in this object's own space (origin at the pivot, before scale and rotation).</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot * size, size);
        }
    }

    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    public Quaternion localRotation
    {
        get => transform.localRotation;
        set => transform.localRotation = value;
    }

    /// <summary>Rotation about the screen's normal, in degrees (counter-clockwise).</summary>
    public float localAngle
    {
        get => transform.localEulerAngles.Z;
        set => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>The pivot's world position (screen pixels on a screen-space canvas).</summary>
    public Vector3 position
    {
        get
        {
            LayoutFromRoot();
            return transform.position;
        }
        set
        {
            LayoutFromRoot();
            transform.position = value;
            SyncFromTransform();
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var delta = _sizeDelta;
        if (axis == 0)
        {
            delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        sizeDelta = delta;
    }

    /// <summary>World corners in the order lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("needs room for four corners", nameof(corners));
        }
        LayoutFromRoot();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the world corners (screen pixels on a screen-space canvas).</summary>
    public Rect WorldRect()
    {
        LayoutFromRoot();
        var r = rect;
        var m = transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    internal Vector2 Size() => (_anchorMax - _anchorMin) * ParentSize() + _sizeDelta;

    private Vector2 ParentSize() => parentRect is { } p ? p.Size() : Vector2.Zero;

    /// <summary>
    /// Takes over a local position that something other than this component gave the transform (a tween, a
    /// re-parenting that kept the world position), read against the current parent's anchor reference.
    /// </summary>
    private void SyncFromTransform()
    {
        if (!_applied)
        {
            return;
        }
        var local = transform.localPosition;
        if (local != _writtenLocal)
        {
            _writtenReference = AnchorReference();
            _anchoredPosition = new Vector2(local.X, local.Y) - _writtenReference;
            _writtenLocal = local;
        }
    }

    /// <summary>Where the anchors put the pivot in the parent's space before the anchored position is added.</summary>
    private Vector2 AnchorReference()
    {
        if (parentRect is not { } parent)
        {
            return Vector2.Zero;
        }
        var pr = parent.rect;
        return pr.min + pr.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    /// <summary>Writes the transform's local position from the anchors and the parent's current size.</summary>
    internal void Apply()
    {
        if (DrivenByCanvas)
        {
            return;
        }
        SyncFromTransform();
        var reference = AnchorReference();
        var local = new Vector3(reference + _anchoredPosition, transform.localPosition.Z);
        if (transform.localPosition != local)
        {
            transform.localPosition = local;
        }
        _writtenLocal = local;
        _writtenReference = reference;
        _applied = true;
    }

    /// <summary>Lays out every rectangle from the root down to this one, so world values read now are current.</summary>
    internal void LayoutFromRoot()
    {
        if (parentRect is { } parent)
        {
            parent.LayoutFromRoot();
        }
        else
        {
            GetComponent<Canvas>()?.UpdatePlacement();
        }
        Apply();
    }
}
