namespace Pinball.Engine;

/// <summary>A desktop's haptics: none (its form of a tap is the gamepad's rumble, <see cref="GamepadRumble"/>).</summary>
public sealed class NoHaptics : IHaptics
{
    public bool isSupported => false;

    public void PlayLightImpact()
    {
    }
}
