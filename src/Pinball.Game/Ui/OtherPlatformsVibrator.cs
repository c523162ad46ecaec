namespace Pinball.Ui;

/// <summary>Platforms without a vibrator: nothing to do.</summary>
public sealed class OtherPlatformsVibrator : IVibrator
{
    public void Vibrate(long milliseconds)
    {
    }
}
