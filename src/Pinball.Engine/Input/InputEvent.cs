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
    /// <summary>A gamepad axis moved: <c>PointerId</c> is the <see cref="GamepadAxis"/>, <c>Position.X</c> its value.</summary>
    GamepadAxis,
    /// <summary>The first gamepad came (<c>PointerId</c> 1) or went (0).</summary>
    GamepadConnection,
}

/// <summary>
/// One raw input happening, queued by a back end (window or script). <paramref name="At"/> is when it arrived, in
/// seconds of the frame's real time after the frame's start: 0 applies it at the start of the frame, a later time
/// just before the first physics step that ends after it, so the table sees it in that step.
/// </summary>
internal readonly record struct InputEvent(InputEventKind Kind, KeyCode Key = KeyCode.None, int PointerId = 0, Vector2 Position = default, char Character = '\0', float At = 0f);
