namespace Pinball.Engine;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (this object's rectangle unless set),
/// by dragging, with the wheel, or through <see cref="verticalNormalizedPosition"/> (1 at the top, 0 at the
/// bottom). At the ends it stops (Clamped) or stretches and springs back within <see cref="elasticity"/> seconds
/// (Elastic). A flick keeps going with <see cref="inertia"/>. Runs on real time, so it scrolls while paused.
/// Put a <see cref="RectMask2D"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of a flick.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public UiEvent<Vector2> onValueChanged = new();

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public RectTransform viewRect => viewport ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !ToViewLocal(eventData.pressPosition, out _pointerStart))
        {
            return;
        }
        _velocity = Vector2.Zero;
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !ToViewLocal(eventData.position, out var local))
        {
            return;
        }
        var position = _contentStart + Mask(local - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = viewRect.rect.size;
            position.X -= RubberDelta(offset.X, view.X);
            position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }
        // Turning the wheel toward the user shows what lies further down: the content moves up.
        var delta = vertical ? new Vector2(0f, -eventData.scrollDelta) : new Vector2(eventData.scrollDelta, 0f);
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        var position = content.anchoredPosition;
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            for (var axis = 0; axis < 2; axis++)
            {
                StepAxis(axis, offset, dt, ref position);
            }
            if (movementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - content.anchoredPosition);
            }
            SetContentPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            var speed = (content.anchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = content.anchoredPosition;
    }

    private void StepAxis(int axis, Vector2 offset, float dt, ref Vector2 position)
    {
        var o = axis == 0 ? offset.X : offset.Y;
        var v = axis == 0 ? _velocity.X : _velocity.Y;
        var p = axis == 0 ? position.X : position.Y;
        if (movementType == MovementType.Elastic && o != 0f)
        {
            var end = p + o;
            p = SmoothDamp(p, end, ref v, elasticity, dt);
            // Within a hundredth of a unit of the end counts as there, so the spring settles.
            if (MathF.Abs(end - p) < 0.01f)
            {
                p = end;
                v = 0f;
            }
        }
        else if (inertia)
        {
            v *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(v) < 1f)
            {
                v = 0f;
            }
            p += v * dt;
        }
        else
        {
            v = 0f;
        }
        if (axis == 0)
        {
            position.X = p;
            _velocity.X = v;
        }
        else
        {
            position.Y = p;
            _velocity.Y = v;
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to lie within its ends.</summary>
    internal Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null)
        {
            return Vector2.Zero;
        }
        var (min, max) = ContentBounds();
        var view = viewRect.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var lo = view.xMin - (min.X + delta.X);
            var hi = view.xMax - (max.X + delta.X);
            offset.X = lo < -0.001f ? lo : hi > 0.001f ? hi : 0f;
        }
        if (vertical)
        {
            var hi = view.yMax - (max.Y + delta.Y);
            var lo = view.yMin - (min.Y + delta.Y);
            offset.Y = hi > 0.001f ? hi : lo < -0.001f ? lo : 0f;
        }
        return offset;
    }

    /// <summary>
    /// The content's bounds in the viewport's space; content smaller than the viewport is widened around its
    /// pivot, so it stays where its pivot puts it (a short list stays at the top).
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var view = viewRect;
        var corners = new Vector3[4];
        content!.GetWorldCorners(corners);
        var toView = view.transform.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var viewSize = view.rect.size;
        var size = max - min;
        var pivot = content.pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = (axis == 0 ? viewSize.X - size.X : viewSize.Y - size.Y);
            if (excess <= 0f)
            {
                continue;
            }
            var p = axis == 0 ? pivot.X : pivot.Y;
            if (axis == 0)
            {
                min.X -= excess * p;
                max.X += excess * (1f - p);
            }
            else
            {
                min.Y -= excess * p;
                max.Y += excess * (1f - p);
            }
        }
        return (min, max);
    }

    private float NormalizedPosition(int axis)
    {
        if (content is null)
        {
            return 0f;
        }
        var (min, max) = ContentBounds();
        var view = viewRect.rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.width : view.height;
        var lowEdge = axis == 0 ? view.xMin - min.X : view.yMin - min.Y;
        if (contentSize <= viewSize + 1e-3f)
        {
            return lowEdge > 0.001f ? 1f : 0f;
        }
        return lowEdge / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null)
        {
            return;
        }
        var (min, max) = ContentBounds();
        var view = viewRect.rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.width : view.height;
        var wantedMin = (axis == 0 ? view.xMin : view.yMin) - value * (contentSize - viewSize);
        var shift = wantedMin - (axis == 0 ? min.X : min.Y);
        var position = content.anchoredPosition;
        if (axis == 0)
        {
            position.X += shift;
        }
        else
        {
            position.Y += shift;
        }
        SetContentPosition(position);
        _velocity = Vector2.Zero;
    }

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    private void SetContentPosition(Vector2 position)
    {
        var rt = content!;
        position = new Vector2(horizontal ? position.X : rt.anchoredPosition.X, vertical ? position.Y : rt.anchoredPosition.Y);
        if (position == rt.anchoredPosition)
        {
            return;
        }
        rt.anchoredPosition = position;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    private bool ToViewLocal(Vector2 screen, out Vector2 local) => RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, screen, out local);

    /// <summary>How far content pulled <paramref name="overStretching"/> past an end is drawn past it: less and less.</summary>
    internal static float RubberDelta(float overStretching, float viewSize)
        => (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
