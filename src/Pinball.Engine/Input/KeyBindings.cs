namespace Pinball.Engine;

/// <summary>
/// The keys of each action, in one place. The defaults: Left Shift or Z for the left flipper, Right Shift or
/// slash for the right, Enter, Space or Down (held) for the plunger, Escape or P to pause, Escape or Enter to play
/// on, F1 for the debug overlay, F11 for fullscreen (Alt+Enter too, handled by the window), F12 for a screenshot.
/// </summary>
public static class KeyBindings
{
    private static readonly Dictionary<InputAction, KeyCode[]> Defaults = new()
    {
        [InputAction.LeftFlipper] = [KeyCode.LeftShift, KeyCode.Z],
        [InputAction.RightFlipper] = [KeyCode.RightShift, KeyCode.Slash],
        [InputAction.Plunger] = [KeyCode.Return, KeyCode.Space, KeyCode.DownArrow],
        [InputAction.Pause] = [KeyCode.Escape, KeyCode.P],
        [InputAction.Resume] = [KeyCode.Escape, KeyCode.Return],
        [InputAction.DebugOverlay] = [KeyCode.F1],
        [InputAction.Fullscreen] = [KeyCode.F11],
        [InputAction.Screenshot] = [KeyCode.F12],
    };

    // A rebinding lasts for the run that made it.
    private static readonly RunLocal<Dictionary<InputAction, KeyCode[]>> Bound = new(static () => new(Defaults));

    private static Dictionary<InputAction, KeyCode[]> Current => Bound.Value;

    public static IReadOnlyList<KeyCode> Get(InputAction action) => Current.TryGetValue(action, out var keys) ? keys : [];

    public static void Rebind(InputAction action, params KeyCode[] keys) => Current[action] = (KeyCode[])keys.Clone();

    public static void RestoreDefaults()
    {
        Current.Clear();
        foreach (var (action, keys) in Defaults)
        {
            Current[action] = keys;
        }
    }
}
