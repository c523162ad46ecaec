namespace Pinball.Engine;

/// <summary>
/// What the event system reads each frame: pointers, the wheel, typed text and keys. The window host supplies
/// one over its input; tests and bots use <see cref="ScriptedUiInput"/>.
/// </summary>
public interface IUiInput
{
    /// <summary>Every pointer that is down, or was pressed or released this frame; the mouse also while hovering.</summary>
    IReadOnlyList<UiPointer> pointers { get; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    float scrollDelta { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    string typedText { get; }

    /// <summary>Keys pressed (or repeated) this frame, in order.</summary>
    IReadOnlyList<UiKey> keysPressed { get; }

    bool shiftHeld { get; }
}
