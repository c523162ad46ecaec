/*
 * Turns raylib's keyboard, text, mouse and first-gamepad readings into InputEvent entries on
 * Input.State, in the engine's own key codes, axis signs and y-up coordinates. Poll drains the key
 * queue, then looks for releases and typed characters, and hands over to PollMouse and
 * PollGamepad. Static tables pair raylib's keys and buttons with engine codes. Releases are judged
 * against Input.State.Held, while the last mouse position, axis values and pad connection are kept
 * in the instance, so one instance has to serve successive polls for changes to be recognised.
 */
using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Reads raylib's input into the engine's event queue at step 1. Presses come from raylib's key queue, which keeps
/// a tap that went down and up between two frames; releases from comparing held keys with raylib's key state.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Has to stay above ByRaylib: static fields are initialised in textual order, and ByRaylib is
    /// built from this table.
    /// </summary>
    private static readonly (KeyCode Code, KeyboardKey Key)[] Map = BuildMap();
    /// <summary>
    /// ToDictionary throws on a repeated key, so each raylib key may appear only once in Map; a
    /// second entry would make the type's initialisation fail.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylib = Map.ToDictionary(m => m.Key, m => m.Code);

    private static readonly (KeyCode Code, GamepadButton Button)[] PadButtons =
    [
        (KeyCode.GamepadFaceDown, GamepadButton.RightFaceDown), (KeyCode.GamepadFaceRight, GamepadButton.RightFaceRight),
        (KeyCode.GamepadFaceLeft, GamepadButton.RightFaceLeft), (KeyCode.GamepadFaceUp, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadLeftTrigger, GamepadButton.LeftTrigger2), (KeyCode.GamepadRightTrigger, GamepadButton.RightTrigger2),
        (KeyCode.GamepadDpadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadDpadRight, GamepadButton.LeftFaceRight),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight), (KeyCode.GamepadSelect, GamepadButton.MiddleLeft),
        (KeyCode.GamepadLeftStick, GamepadButton.LeftThumb), (KeyCode.GamepadRightStick, GamepadButton.RightThumb),
    ];

    /// <summary>Changes smaller than this are noise of the stick, not movement.</summary>
    private const float AxisStep = 1f / 512f;

    /// <summary>
    /// Values last sent, indexed by the engine's GamepadAxis number, so that enum's six axes must
    /// be numbered 0 to 5.
    /// </summary>
    private readonly float[] _axes = new float[6];
    private bool _padConnected;
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first poll sends a MouseMove
    /// wherever the pointer is.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>Alt+Enter was pressed since the window last handled it (it toggles fullscreen; the game does not see the Enter).</summary>
    public bool AltEnter { get; set; }

    /// <summary>Reads what raylib has seen since the last poll (at a frame's start or between its physics steps).</summary>
    public void Poll(int renderHeight)
    {
        // Read once for the whole queue: what counts is whether Alt is down at the poll, not when
        // each queued key was pressed.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Each call removes one key from raylib's queue, and 0 means it is empty.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                AltEnter = true;
                // Skipping the enqueue means this press does not make Return or KeypadEnter held,
                // so the release loop below has nothing to send for it.
                continue;
            }
            // Keys missing from the table are dropped without an event.
            if (ByRaylib.TryGetValue(key, out var code))
            {
                Input.State.Enqueue(new InputEvent(InputEventKind.KeyDown, code));
            }
        }
        // raylib queues presses but not releases, so each mapped key the engine holds is checked
        // against the current key state.
        for (var i = 0; i < Map.Length; i++)
        {
            var (code, key) = Map[i];
            var down = Raylib.IsKeyDown(key);
            if (Input.State.Held(code) && !down)
            {
                Input.State.Enqueue(new InputEvent(InputEventKind.KeyUp, code));
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // A char is one UTF-16 unit, so code points from 0x10000 up are dropped; the cast
            // would cut 0x1F600 down to 0xF600, a different character.
            if (c < 0x10000)
            {
                Input.State.Enqueue(new InputEvent(InputEventKind.Character, Character: (char)c));
            }
        }
        PollMouse(renderHeight);
        PollGamepad();
    }

    /// <summary>The first gamepad: its coming and going, its buttons as keys, its axes (engine sign: up positive).</summary>
    private void PollGamepad()
    {
        var connected = Raylib.IsGamepadAvailable(0);
        if (connected != _padConnected)
        {
            _padConnected = connected;
            Input.State.Enqueue(new InputEvent(InputEventKind.GamepadConnection, PointerId: connected ? 1 : 0));
            // Zero becomes the baseline on both connecting and disconnecting, so after a
            // reconnection a stick already pushed over is reported and one at rest is not.
            Array.Clear(_axes);
        }
        if (!connected)
        {
            // With the pad gone no button can report its release, so those still held are released
            // here; otherwise they would stay down.
            for (var i = 0; i < PadButtons.Length; i++)
            {
                if (Input.State.Held(PadButtons[i].Code))
                {
                    Input.State.Enqueue(new InputEvent(InputEventKind.KeyUp, PadButtons[i].Code));
                }
            }
            return;
        }
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var (code, button) = PadButtons[i];
            var down = Raylib.IsGamepadButtonDown(0, button);
            // One comparison covers both directions: down but not held sends KeyDown, held but not
            // down sends KeyUp, and agreement sends nothing.
            if (down != Input.State.Held(code))
            {
                Input.State.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, code));
            }
        }
        for (var a = 0; a < _axes.Length; a++)
        {
            // Converted before comparing, so _axes holds engine values: a trigger's raw -1 becomes
            // 0 and raw 0 becomes 0.5, while a stick's raw Y of -0.5 becomes 0.5.
            var value = AxisValue((GamepadAxis)a, Raylib.GetGamepadAxisMovement(0, RaylibAxis((GamepadAxis)a)));
            // The comparison is with the last value sent, so slow drift adds up until it reaches
            // the step. An exact return to 0 is sent however small the change; otherwise an axis
            // last sent as 0.001 would never be reported as centred.
            if (MathF.Abs(value - _axes[a]) >= AxisStep || (value == 0f && _axes[a] != 0f))
            {
                _axes[a] = value;
                Input.State.Enqueue(new InputEvent(InputEventKind.GamepadAxis, PointerId: a, Position: new Vector2(value, 0f)));
            }
        }
    }

    /// <summary>
    /// Matches axes by name, so the two enums need not share numbering. Both are called
    /// GamepadAxis, hence raylib's is written with its namespace.
    /// </summary>
    private static Raylib_cs.GamepadAxis RaylibAxis(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftStickX => Raylib_cs.GamepadAxis.LeftX,
        GamepadAxis.LeftStickY => Raylib_cs.GamepadAxis.LeftY,
        GamepadAxis.RightStickX => Raylib_cs.GamepadAxis.RightX,
        GamepadAxis.RightStickY => Raylib_cs.GamepadAxis.RightY,
        GamepadAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
        _ => Raylib_cs.GamepadAxis.RightTrigger,
    };

    /// <summary>raylib's sticks grow downward and its triggers run from -1 at rest to 1.</summary>
    private static float AxisValue(GamepadAxis axis, float raw) => axis switch
    {
        GamepadAxis.LeftStickY or GamepadAxis.RightStickY => Math.Clamp(-raw, -1f, 1f),
        GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => Math.Clamp((raw + 1f) / 2f, 0f, 1f),
        _ => Math.Clamp(raw, -1f, 1f),
    };

    private void PollMouse(int renderHeight)
    {
        var raw = Raylib.GetMousePosition();
        // raylib measures y down from the top and the engine up from the bottom: with a height of
        // 720, raw y 100 becomes 620.
        var mouse = new Vector2(raw.X, renderHeight - raw.Y);
        if (mouse != _lastMouse)
        {
            Input.State.Enqueue(new InputEvent(InputEventKind.MouseMove, Position: mouse));
            _lastMouse = mouse;
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Input.State.Enqueue(new InputEvent(InputEventKind.PointerDown, PointerId: 0, Position: mouse));
        }
        // The second test catches a release whose one-poll edge was missed: the engine still holds
        // Mouse0 though the button is up.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (Input.State.Held(KeyCode.Mouse0) && !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            Input.State.Enqueue(new InputEvent(InputEventKind.PointerUp, PointerId: 0, Position: mouse));
        }
        Button(MouseButton.Right, KeyCode.Mouse1);
        Button(MouseButton.Middle, KeyCode.Mouse2);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            Input.State.Enqueue(new InputEvent(InputEventKind.Scroll, Position: wheel));
        }
    }

    /// <summary>
    /// Right and middle buttons travel as plain key events without a position, unlike the left
    /// button's pointer events.
    /// </summary>
    private static void Button(MouseButton button, KeyCode code)
    {
        if (Raylib.IsMouseButtonPressed(button))
        {
            Input.State.Enqueue(new InputEvent(InputEventKind.KeyDown, code));
        }
        if (Input.State.Held(code) && !Raylib.IsMouseButtonDown(button))
        {
            Input.State.Enqueue(new InputEvent(InputEventKind.KeyUp, code));
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftMeta, KeyboardKey.LeftSuper), (KeyCode.RightMeta, KeyboardKey.RightSuper),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (var i = 0; i < 10; i++)
        {
            // Adding i relies on both enums numbering these keys consecutively: i = 3 pairs Alpha3
            // with Three. The letter and function key loops depend on the same.
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }
        return map.ToArray();
    }
}
