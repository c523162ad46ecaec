namespace Pinball.Ui;

/// <summary>The phone's vibrator on that platform is reached through the haptics instead; this one does nothing.</summary>
public sealed class IOSVibrator : IVibrator
{
    public void Vibrate(long milliseconds)
    {
    }
}
