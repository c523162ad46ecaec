using Raylib_cs;

namespace Pinball.Engine;

/// <summary>
/// Rumble through raylib's gamepad vibration. Where raylib's platform layer has no rumble it says so in a warning
/// on the first request; that one is logged and later requests are dropped, so play does not fill the log.
/// </summary>
internal sealed class RaylibRumble : IRumbleOutput
{
    private bool _checked;
    private bool _unsupported;

    public void Rumble(float lowMotor, float highMotor, float seconds)
    {
        if (_unsupported)
        {
            return;
        }
        if (_checked)
        {
            Raylib.SetGamepadVibration(0, lowMotor, highMotor, seconds);
            return;
        }
        _checked = true;
        RaylibLog.Hold();
        Raylib.SetGamepadVibration(0, lowMotor, highMotor, seconds);
        var said = RaylibLog.Release();
        foreach (var line in said)
        {
            if (line.Contains("Vibration", StringComparison.OrdinalIgnoreCase))
            {
                _unsupported = true;
                Debug.Log("gamepad rumble is not available here (raylib: {0})", line.Trim());
                return;
            }
        }
    }
}
