namespace Pinball.Ui;

/// <summary>
/// The one tap that table events give the player (a flip, a bumper hit, a kicker shot, the plunger's impact):
/// with a gamepad connected, a rumble whose strength and length follow the event's kind; else a light haptic where
/// the device has haptics, otherwise a 10 ms buzz of the system vibrator; nothing while the vibration option is off.
/// A desktop has no haptics and no system vibrator, so without a gamepad a tap does nothing.
/// </summary>
public sealed class Vibrator : Component
{
    /// <summary>Milliseconds of the buzz used where there are no haptics.</summary>
    public const long FallbackMilliseconds = 10;

    /// <summary>The rumble of each kind: low- and high-frequency motor strengths (0 to 1) and seconds.</summary>
    public static (float Low, float High, float Seconds) RumbleOf(VibrationKind kind) => kind switch
    {
        // A flip is felt every few seconds: short and light, so it never numbs the hands.
        VibrationKind.Flipper => (0.15f, 0.35f, 0.05f),
        VibrationKind.Plunger => (0.8f, 0.5f, 0.14f),
        VibrationKind.AutoPlunger => (0.6f, 0.4f, 0.12f),
        VibrationKind.Bumper => (0.45f, 0.7f, 0.08f),
        VibrationKind.Rebound => (0.3f, 0.55f, 0.06f),
        VibrationKind.Kicker => (0.9f, 0.7f, 0.2f),
        _ => (0.25f, 0.45f, 0.06f),
    };

    /// <summary>The system vibrator, taking a duration in milliseconds; a desktop has none.</summary>
    public static ref Action<long>? systemVibrator => ref GameRegistry.Current.systemVibrator;

    // The run's haptics are looked up while the game starts, not at the first tap in play.
    protected override void Awake() => _ = Haptics.current;

    public void Vibrate(VibrationKind kind = VibrationKind.Tap)
    {
        if (!IsOn)
        {
            return;
        }
        if (GamepadRumble.available)
        {
            var (low, high, seconds) = RumbleOf(kind);
            GamepadRumble.Play(low, high, seconds);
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
