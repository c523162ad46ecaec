namespace Pinball.Engine;

/// <summary>
/// One pointer this frame: the mouse (id 0) or a touch. Position in screen pixels, origin bottom-left, y up.
/// <see cref="pressed"/> and <see cref="released"/> may both be set when a tap began and ended within the frame.
/// </summary>
public readonly record struct UiPointer(int id, Vector2 position, bool isDown, bool pressed, bool released);
