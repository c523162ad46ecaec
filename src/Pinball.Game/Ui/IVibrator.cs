namespace Pinball.Ui;

/// <summary>A platform's vibrator with a duration; the table taps through <see cref="Vibrator"/> instead.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds);
}
