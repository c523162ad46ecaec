namespace Pinball.Engine;

/// <summary>
/// The input of the current frame, built at step 1 of the frame loop from the window's events or from a
/// <see cref="ScriptedInput"/>. Positions are in pixels of the render area with the origin at the bottom left
/// (y grows upward); the mouse is touch 0 while its left button is held.
/// </summary>
public static class Input
{
    internal static InputState State => Run.Current.Input;

    /// <summary>Held this frame (pressed in an earlier frame or this one, not yet released).</summary>
    public static bool GetKey(KeyCode key) => State.Held(key);

    /// <summary>Pressed during this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.Down(key);

    /// <summary>Released during this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.Up(key);

    public static bool GetMouseButton(int button) => IsMouseButton(button) && State.Held(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => IsMouseButton(button) && State.Down(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => IsMouseButton(button) && State.Up(KeyCode.Mouse0 + button);

    /// <summary>Any of the keys bound to the action is held.</summary>
    public static bool GetAction(InputAction action) => Any(action, Edge.Held);
    public static bool GetActionDown(InputAction action) => Any(action, Edge.Down);
    public static bool GetActionUp(InputAction action) => Any(action, Edge.Up);

    /// <summary>The first gamepad's axis (sticks -1 to 1, right and up positive; triggers 0 to 1); 0 without a gamepad.</summary>
    public static float GetAxis(GamepadAxis axis) => State.Axis(axis);

    /// <summary>A gamepad is connected (the first one is read).</summary>
    public static bool gamepadConnected => State.GamepadConnected;

    public static bool anyKey => State.AnyKey;
    public static bool anyKeyDown => State.AnyKeyDown;

    /// <summary>Characters typed this frame, for text fields ("" when none; '\b' for backspace is not included).</summary>
    public static string inputString => State.TypedThisFrame;

    public static Vector2 mousePosition => State.MousePosition;
    public static Vector2 mouseScrollDelta => State.ScrollDelta;

    public static int touchCount => State.Touches.Count;
    public static IReadOnlyList<Touch> touches => State.Touches;
    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>The window reports touches only through the mouse; kept for code written for touch screens.</summary>
    public static bool touchSupported => false;

    /// <summary>
    /// Game time at which the action's latest press arrived, among its keys held now (between physics steps, or in
    /// the frame before its first step); negative infinity when none is held.
    /// </summary>
    public static double GetActionDownTime(InputAction action)
    {
        var keys = KeyBindings.Get(action);
        var latest = double.NegativeInfinity;
        for (var i = 0; i < keys.Count; i++)
        {
            if (State.Held(keys[i]))
            {
                latest = Math.Max(latest, State.DownAt(keys[i]));
            }
        }
        return latest;
    }

    /// <summary>Applies the events queued for the frame's start; hosts call it at step 1 of every frame.</summary>
    internal static void ApplyFrame()
    {
        var clock = Run.Current.Clock;
        State.ApplyFrame(clock.Time, clock.TimeScale);
    }

    private static bool IsMouseButton(int button) => button is >= 0 and <= 2;

    private enum Edge
    {
        Held,
        Down,
        Up,
    }

    private static bool Any(InputAction action, Edge edge)
    {
        var keys = KeyBindings.Get(action);
        for (var i = 0; i < keys.Count; i++)
        {
            var hit = edge switch
            {
                Edge.Down => State.Down(keys[i]),
                Edge.Up => State.Up(keys[i]),
                _ => State.Held(keys[i]),
            };
            if (hit)
            {
                return true;
            }
        }
        return false;
    }
}
