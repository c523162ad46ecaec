namespace Pinball;

/// <summary>
/// The game's actions and their default keys (the README's controls): Left Shift or Z for the left flipper, Right
/// Shift or slash for the right, Enter, Space or Down (held) for the plunger, Escape or P to pause, Enter for the
/// menu's Play, and Escape or Enter to play on from the pause menu.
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
}
