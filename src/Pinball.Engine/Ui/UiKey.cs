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
    /// <summary>Focus to the next widget (a gamepad's d-pad down or right).</summary>
    NextFocus,
    /// <summary>Focus to the previous widget (d-pad up or left).</summary>
    PreviousFocus,
    /// <summary>Press the focused widget (a gamepad's bottom face button).</summary>
    Submit,
}
