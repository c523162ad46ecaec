namespace Pinball;

/// <summary>
/// The game's actions and their default keys and gamepad buttons (the README's controls): Left Shift or Z, or the
/// left shoulder or trigger, for the left flipper, Right Shift or slash, or the right shoulder or trigger, for the
/// right; Enter, Space or Down (held), or the bottom face button (A), for the plunger (the left stick pulled down is
/// its analog form, read by <see cref="TableControls"/>); Escape or P, or Start, to pause; Enter or A for the menu's
/// Play; Escape or Enter, or Start or B, to play on from the pause menu; E or Y there to end the game (Enter, Y on
/// the keyboard, or A confirms; Escape, N or B goes back) and Q or Select to quit. The d-pad moves the menu's focus
/// and A presses the focused button (the engine's UI input).
/// </summary>
public static class GameActions
{
    public static readonly InputAction LeftFlipper = new(nameof(LeftFlipper), KeyCode.LeftShift, KeyCode.Z, KeyCode.GamepadLeftShoulder, KeyCode.GamepadLeftTrigger);
    public static readonly InputAction RightFlipper = new(nameof(RightFlipper), KeyCode.RightShift, KeyCode.Slash, KeyCode.GamepadRightShoulder, KeyCode.GamepadRightTrigger);
    public static readonly InputAction Plunger = new(nameof(Plunger), KeyCode.Return, KeyCode.Space, KeyCode.DownArrow, KeyCode.GamepadFaceDown);

    /// <summary>During play: the heads-up display's menu (pause) button.</summary>
    public static readonly InputAction Pause = new(nameof(Pause), KeyCode.Escape, KeyCode.P, KeyCode.GamepadStart);

    /// <summary>In the menu: its Play button.</summary>
    public static readonly InputAction Play = new(nameof(Play), KeyCode.Return, KeyCode.GamepadFaceDown);

    /// <summary>In the menu of a game paused from the heads-up display: Play, to play on.</summary>
    public static readonly InputAction Resume = new(nameof(Resume), KeyCode.Escape, KeyCode.Return, KeyCode.GamepadStart, KeyCode.GamepadFaceRight);

    /// <summary>In the pause menu: end this game (it asks first).</summary>
    public static readonly InputAction EndGame = new(nameof(EndGame), KeyCode.E, KeyCode.GamepadFaceUp);

    /// <summary>In the pause menu: quit the game.</summary>
    public static readonly InputAction Quit = new(nameof(Quit), KeyCode.Q, KeyCode.GamepadSelect);

    /// <summary>While the menu asks whether to end the game: yes.</summary>
    public static readonly InputAction Confirm = new(nameof(Confirm), KeyCode.Return, KeyCode.Y, KeyCode.GamepadFaceDown);

    /// <summary>While the menu asks whether to end the game: no, back to the pause menu.</summary>
    public static readonly InputAction Cancel = new(nameof(Cancel), KeyCode.Escape, KeyCode.N, KeyCode.GamepadFaceRight);
}
