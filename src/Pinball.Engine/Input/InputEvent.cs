namespace Pinball.Engine;

internal enum InputEventKind
{
    KeyDown,
    KeyUp,
    Character,
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    MouseMove,
    Scroll,
}

/// <summary>One raw input happening, queued by a back end (window or script) and applied at the start of a frame.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, KeyCode Key = KeyCode.None, int PointerId = 0, Vector2 Position = default, char Character = '\0');
