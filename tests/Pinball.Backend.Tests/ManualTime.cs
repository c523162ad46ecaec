namespace Pinball.Backend.Tests;

/// <summary>A clock the test sets: period resets are tested on chosen dates, not on today's.</summary>
public sealed class ManualTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
