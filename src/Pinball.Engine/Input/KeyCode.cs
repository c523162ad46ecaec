namespace Pinball.Engine;

/// <summary>
/// Keyboard keys, mouse buttons and the first gamepad's buttons by name, independent of the window back end. The
/// face buttons are named by place (down is the usual A, right B, left X, up Y); the triggers count as buttons
/// once pressed a little, and their travel is an axis (<see cref="GamepadAxis"/>).
/// </summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftMeta, RightMeta,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Slash, Backslash, Comma, Period, Semicolon, Quote, Minus, Equals, LeftBracket, RightBracket, BackQuote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
    Mouse0, Mouse1, Mouse2,
    GamepadFaceDown, GamepadFaceRight, GamepadFaceLeft, GamepadFaceUp,
    GamepadLeftShoulder, GamepadRightShoulder, GamepadLeftTrigger, GamepadRightTrigger,
    GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    GamepadStart, GamepadSelect, GamepadLeftStick, GamepadRightStick,
}
