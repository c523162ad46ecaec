namespace Pinball.Engine;

/// <summary>
/// A short in-game message over the screen, the desktop's counterpart of a phone's system toast.
/// Only one is shown at a time: a new one replaces the current one. Drawing is the UI's job; it reads
/// <see cref="current"/> or listens to <see cref="Shown"/>.
/// </summary>
public static class Toast
{
    // A toast never outlives the run in which it was shown.
    private static readonly RunLocal<State> Current = new(static () => new State());

    /// <summary>Raised with the text and its duration in real seconds whenever a toast is shown in this run.</summary>
    public static event Action<string, float>? Shown
    {
        add => Current.Value.Shown += value;
        remove => Current.Value.Shown -= value;
    }

    /// <summary>The text on screen now, or null when no toast is showing (real time, not slowed by a pause).</summary>
    public static string? current => Current.Value is { Text: { } text } s && Time.unscaledTimeAsDouble < s.HideAt ? text : null;

    public static void Show(string text, float seconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        var s = Current.Value;
        s.Text = text;
        s.HideAt = Time.unscaledTimeAsDouble + Math.Max(0f, seconds);
        s.Shown?.Invoke(text, seconds);
    }

    private sealed class State
    {
        public string? Text;
        public double HideAt;
        public Action<string, float>? Shown;
    }
}
