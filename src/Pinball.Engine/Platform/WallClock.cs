namespace Pinball.Engine;

/// <summary>
/// The real date and time, for the few services that need the calendar (notifications due tomorrow at nine).
/// Game rules never read it: they run on <see cref="Time"/>. Tests set the clock of their run with <see cref="Set"/>;
/// a new run reads the system clock again.
/// </summary>
public static class WallClock
{
    private static readonly RunLocal<Source> Current = new(static () => new Source());

    /// <summary>The local date and time now, with the local offset.</summary>
    public static DateTimeOffset now => Current.Value.Read();

    /// <summary>Replaces this run's clock (tests: a fixed or stepped time); null goes back to the system clock.</summary>
    public static void Set(Func<DateTimeOffset>? clock) => Current.Value.Read = clock ?? SystemNow;

    private static DateTimeOffset SystemNow() => DateTimeOffset.Now;

    private sealed class Source
    {
        public Func<DateTimeOffset> Read = SystemNow;
    }
}
