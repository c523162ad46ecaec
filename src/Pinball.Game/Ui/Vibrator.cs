namespace Pinball.Ui;

/// <summary>
/// The one tap that table events give the player (a flip, a bumper hit, a kicker shot, the plunger's impact):
/// a light haptic where the device has haptics, otherwise a 10 ms buzz of the system vibrator, and nothing while
/// the vibration option is off. On the desktop the haptics are a short shake of the view.
/// </summary>
public sealed class Vibrator : Component
{
    /// <summary>Milliseconds of the buzz used where there are no haptics.</summary>
    public const long FallbackMilliseconds = 10;

    /// <summary>The system vibrator, taking a duration in milliseconds; a desktop has none.</summary>
    public static ref Action<long>? systemVibrator => ref GameRegistry.Current.systemVibrator;

    public void Vibrate()
    {
        if (!IsOn)
        {
            return;
        }
        var haptics = Haptics.current;
        if (haptics.isSupported)
        {
            haptics.PlayLightImpact();
            return;
        }
        VibrateAndroid(FallbackMilliseconds);
    }

    /// <summary>Buzzes the system vibrator, where there is one, for <paramref name="milliseconds"/>.</summary>
    public void VibrateAndroid(long milliseconds)
    {
        if (!IsOn)
        {
            return;
        }
        systemVibrator?.Invoke(milliseconds);
    }

    private static bool IsOn => Core.settings?.Vibro == true;
}
