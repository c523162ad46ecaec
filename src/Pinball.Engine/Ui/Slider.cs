/*
 * Turns pointer presses and drags, or assignments from code, into a stored number and moves the
 * fill and handle to match. Pointer input goes through SetFromPointer, which assigns
 * normalizedValue, which in turn assigns value. That path and SetValueWithoutNotify both end in
 * Set, where the number is clamped, stored, drawn and, if asked, announced. Changing the limits
 * alone does not move the visuals; the next Set or OnEnable does.
 */
namespace Pinball.Engine;

/// <summary>
/// A value from <see cref="minValue"/> to <see cref="maxValue"/> (0 to 1 by default), set by pressing or
/// dragging along the slider, left to right. The fill rectangle's right anchor and the handle's anchors follow it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [SerializeField] private float _value;
    public UiEvent<float> onValueChanged = new();

    public float value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // Equal limits give 0 instead of a division by zero. With limits 10 and 20, a value of 15
        // gives 0.5.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.position);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The anchors are fractions of the parent's rectangle, so measuring the pointer there puts
        // the fill's edge under it.
        var area = fillRect?.parentRect ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, out var local))
        {
            return;
        }
        var r = area.rect;
        normalizedValue = r.width <= 0f ? 0f : Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f);
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed limits are put in
        // order first.
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == _value)
        {
            // No event for an unchanged value, but the limits may have moved, so the anchors are
            // still recomputed.
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so a listener reading the slider sees the new value.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0f, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
