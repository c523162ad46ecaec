namespace Pinball.Engine;

/// <summary>
/// A short, fading shake of the screen cameras' views by a few pixels, in real time (it runs during a pause too).
/// The renderer shifts the picture by <see cref="OffsetPixels"/>; cameras drawing into a texture are not shaken.
/// </summary>
public static class ViewShake
{
    /// <summary>Largest offset of a shake, in pixels.</summary>
    public const float AmplitudePixels = 3f;
    /// <summary>Real seconds a shake lasts.</summary>
    public const float DurationSeconds = 0.12f;
    /// <summary>Back-and-forth movements per second.</summary>
    public const float Frequency = 40f;

    private static readonly RunLocal<State> Current = new(static () => new State());

    /// <summary>Starts a shake now, or restarts the one running.</summary>
    public static void Start() => Current.Value.StartedAt = Time.unscaledTime;

    public static bool isShaking => Time.unscaledTime - Current.Value.StartedAt < DurationSeconds;

    /// <summary>The current offset of the view in pixels; zero when no shake runs.</summary>
    public static Vector2 OffsetPixels
    {
        get
        {
            var age = Time.unscaledTime - Current.Value.StartedAt;
            if (age < 0f || age >= DurationSeconds)
            {
                return Vector2.Zero;
            }
            var fade = 1f - age / DurationSeconds;
            var phase = age * Frequency * 2f * MathF.PI;
            return new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.3f)) * (AmplitudePixels * fade);
        }
    }

    private sealed class State
    {
        public float StartedAt = float.NegativeInfinity;
    }
}
