namespace Pinball.Engine;

/// <summary>
/// The first gamepad's analog axes. Sticks run from -1 to 1, right and up positive; triggers from 0 (at rest) to 1.
/// </summary>
public enum GamepadAxis
{
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
