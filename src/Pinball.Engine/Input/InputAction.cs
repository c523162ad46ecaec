namespace Pinball.Engine;

/// <summary>What the player means by a key; <see cref="KeyBindings"/> says which keys mean it.</summary>
public enum InputAction
{
    LeftFlipper,
    RightFlipper,
    Plunger,
    Pause,
    Resume,
    DebugOverlay,
    Fullscreen,
    Screenshot,
}
