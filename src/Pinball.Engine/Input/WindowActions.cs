namespace Pinball.Engine;

/// <summary>
/// The window host's own keys: F1 for the debug overlay, F11 for full screen (Alt+Enter too, read by the host
/// itself), F12 for a screenshot into the data folder.
/// </summary>
public static class WindowActions
{
    public static readonly InputAction DebugOverlay = new(nameof(DebugOverlay), KeyCode.F1);
    public static readonly InputAction Fullscreen = new(nameof(Fullscreen), KeyCode.F11);
    public static readonly InputAction Screenshot = new(nameof(Screenshot), KeyCode.F12);
}
