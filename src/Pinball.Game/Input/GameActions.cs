namespace Pinball;

/// <summary>
/// The game's actions and their default keys (the README's controls): Left Shift or Z for the left flipper, Right
/// Shift or slash for the right, Enter, Space or Down (held) for the plunger, Escape or P to pause, Enter for the
/// menu's Play, Escape or Enter to play on from the pause menu, E there to end the game (Enter or Y confirms, Escape
/// or N goes back) and Q to quit.
/// </summary>
public static class GameActions
{
    public static readonly InputAction LeftFlipper = new(nameof(LeftFlipper), KeyCode.LeftShift, KeyCode.Z);
    public static readonly InputAction RightFlipper = new(nameof(RightFlipper), KeyCode.RightShift, KeyCode.Slash);
    public static readonly InputAction Plunger = new(nameof(Plunger), KeyCode.Return, KeyCode.Space, KeyCode.DownArrow);

    /// <summary>During play: the heads-up display's menu (pause) button.</summary>
    public static readonly InputAction Pause = new(nameof(Pause), KeyCode.Escape, KeyCode.P);

    /// <summary>In the menu: its Play button.</summary>
    public static readonly InputAction Play = new(nameof(Play), KeyCode.Return);

    /// <summary>In the menu of a game paused from the heads-up display: Play, to play on.</summary>
    public static readonly InputAction Resume = new(nameof(Resume), KeyCode.Escape, KeyCode.Return);

    /// <summary>In the pause menu: end this game (it asks first).</summary>
    public static readonly InputAction EndGame = new(nameof(EndGame), KeyCode.E);

    /// <summary>In the pause menu: quit the game.</summary>
    public static readonly InputAction Quit = new(nameof(Quit), KeyCode.Q);

    /// <summary>While the menu asks whether to end the game: yes.</summary>
    public static readonly InputAction Confirm = new(nameof(Confirm), KeyCode.Return, KeyCode.Y);

    /// <summary>While the menu asks whether to end the game: no, back to the pause menu.</summary>
    public static readonly InputAction Cancel = new(nameof(Cancel), KeyCode.Escape, KeyCode.N);
}
