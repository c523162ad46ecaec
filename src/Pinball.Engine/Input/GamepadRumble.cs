namespace Pinball.Engine;

/// <summary>
/// The first gamepad's rumble motors. A request does nothing without a connected gamepad or an output (headless
/// runs have none; the window installs its gamepad's).
/// </summary>
public static class GamepadRumble
{
    private static readonly RunLocal<Slot> Installed = new(static () => new Slot());

    /// <summary>The run's output; null until a host or a test installs one.</summary>
    public static IRumbleOutput? output
    {
        get => Installed.Value.Output;
        set => Installed.Value.Output = value;
    }

    /// <summary>A gamepad is connected and something plays its rumble.</summary>
    public static bool available => Input.gamepadConnected && output is not null;

    /// <summary>Rumbles the gamepad, strengths clamped to 0 to 1; no-op when not <see cref="available"/>.</summary>
    public static void Play(float lowMotor, float highMotor, float seconds)
    {
        if (!available || !(seconds > 0f))
        {
            return;
        }
        output!.Rumble(Math.Clamp(lowMotor, 0f, 1f), Math.Clamp(highMotor, 0f, 1f), seconds);
    }

    private sealed class Slot
    {
        public IRumbleOutput? Output;
    }
}
