namespace Pinball.Engine;

/// <summary>
/// A short in-game message over the screen, the desktop's counterpart of a phone's system toast.
/// Only one is shown at a time: a new one replaces the current one. Drawing is the UI's job; it reads
/// <see cref="current"/> or listens to <see cref="Shown"/>.
/// </summary>
public static class Toast
{
    private static string? _text;
    private static double _hideAt;

    // The first use subscribes, so a toast never outlives the run in which it was shown.
    static Toast() => EngineReset.Resetting += Reset;

    /// <summary>Raised with the text and its duration in real seconds whenever a toast is shown.</summary>
    public static event Action<string, float>? Shown;

    /// <summary>The text on screen now, or null when no toast is showing (real time, not slowed by a pause).</summary>
    public static string? current => _text is not null && Time.unscaledTimeAsDouble < _hideAt ? _text : null;

    public static void Show(string text, float seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _hideAt = Time.unscaledTimeAsDouble + Math.Max(0f, seconds);
        Shown?.Invoke(text, seconds);
    }

    private static void Reset()
    {
        _text = null;
        _hideAt = 0;
        Shown = null;
    }
}
