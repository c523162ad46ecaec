namespace Pinball.Engine;

/// <summary>
/// What a pointer handler is told: where the pointer is (screen pixels, y up), how it moved, where it was
/// pressed, and the objects the event system has bound to this press.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    public int pointerId { get; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (scroll events), positive away from the user.</summary>
    public float scrollDelta { get; internal set; }
    /// <summary>The object under the pointer now (the hit graphic's object).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The object that took this press (pointer down or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that receives drags of this press.</summary>
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Still a click if released over <see cref="pointerPress"/>; a drag elsewhere takes this away.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>The objects the pointer is over, innermost first.</summary>
    internal List<GameObject> Hovered { get; } = new();
}
