namespace Pinball.Engine;

/// <summary>
/// Input for tests and the bot: each call queues an event that the next frame applies at its step 1, in call
/// order, exactly as window events would be. Call it between frames or from <see cref="HeadlessHost.BeforeFrame"/>.
/// </summary>
public sealed class ScriptedInput
{
    public void Press(KeyCode key) => Input.State.Enqueue(new InputEvent(InputEventKind.KeyDown, key));

    public void Release(KeyCode key) => Input.State.Enqueue(new InputEvent(InputEventKind.KeyUp, key));

    /// <summary>
    /// A press that arrives <paramref name="seconds"/> of real time into the next frame: applied just before the
    /// first physics step of that frame that ends after it (and by the frame's Update at the latest).
    /// </summary>
    public void PressAt(KeyCode key, float seconds) => Input.State.Enqueue(new InputEvent(InputEventKind.KeyDown, key, At: seconds));

    /// <summary>A release that arrives <paramref name="seconds"/> into the next frame, like <see cref="PressAt"/>.</summary>
    public void ReleaseAt(KeyCode key, float seconds) => Input.State.Enqueue(new InputEvent(InputEventKind.KeyUp, key, At: seconds));

    /// <summary>Press and release within one frame: held for that frame, released in the next.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>A gamepad is plugged in (or out); its buttons are keys (<see cref="KeyCode.GamepadFaceDown"/> and on).</summary>
    public void ConnectGamepad(bool connected = true) =>
        Input.State.Enqueue(new InputEvent(InputEventKind.GamepadConnection, PointerId: connected ? 1 : 0));

    /// <summary>A gamepad axis moves to <paramref name="value"/>, arriving <paramref name="seconds"/> into the next frame.</summary>
    public void MoveAxis(GamepadAxis axis, float value, float seconds = 0f) =>
        Input.State.Enqueue(new InputEvent(InputEventKind.GamepadAxis, PointerId: (int)axis, Position: new Vector2(value, 0f), At: seconds));

    public void Type(string text)
    {
        foreach (var c in text)
        {
            Input.State.Enqueue(new InputEvent(InputEventKind.Character, Character: c));
        }
    }

    public void MoveMouse(Vector2 position) => Input.State.Enqueue(new InputEvent(InputEventKind.MouseMove, Position: position));

    public void Scroll(Vector2 delta) => Input.State.Enqueue(new InputEvent(InputEventKind.Scroll, Position: delta));

    /// <summary>A finger goes down; finger 0 is the mouse's left button.</summary>
    public void TouchDown(int fingerId, Vector2 position) =>
        Input.State.Enqueue(new InputEvent(InputEventKind.PointerDown, PointerId: fingerId, Position: position));

    public void TouchMove(int fingerId, Vector2 position) =>
        Input.State.Enqueue(new InputEvent(InputEventKind.PointerMove, PointerId: fingerId, Position: position));

    public void TouchUp(int fingerId, Vector2 position) =>
        Input.State.Enqueue(new InputEvent(InputEventKind.PointerUp, PointerId: fingerId, Position: position));

    public void TouchCancel(int fingerId) => Input.State.Enqueue(new InputEvent(InputEventKind.PointerCancel, PointerId: fingerId));

    /// <summary>The other mouse buttons (1 right, 2 middle); button 0 goes through <see cref="TouchDown"/>.</summary>
    public void MouseButton(int button, bool down) =>
        Input.State.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, KeyCode.Mouse0 + button));
}
