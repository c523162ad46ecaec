namespace Pinball.Engine;

/// <summary>The keys the UI reacts to (text editing, activation, focus moves).</summary>
public enum UiKey
{
    None = 0,
    Enter,
    Space,
    Escape,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    /// <summary>Ctrl+A.</summary>
    SelectAll,
}
