namespace Pinball.Engine;

/// <summary>Where gamepad rumble goes: the window's gamepad, or a test's recorder.</summary>
public interface IRumbleOutput
{
    /// <summary>Runs the low- and high-frequency motors at the given strengths (0 to 1) for a time.</summary>
    void Rumble(float lowMotor, float highMotor, float seconds);
}
