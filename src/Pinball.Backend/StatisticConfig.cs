namespace Pinball.Backend;

/// <summary>
/// One statistic, which is one board: its name, its period and reset time (UTC), and the highest value the back end
/// accepts for it.
/// </summary>
public sealed record StatisticConfig
{
    /// <summary>The statistic's name, as the game sends it.</summary>
    public required string Name { get; init; }

    /// <summary>When the best starts again.</summary>
    public StatisticPeriod Period { get; init; } = StatisticPeriod.Global;

    /// <summary>The day of a weekly reset.</summary>
    public DayOfWeek ResetDayOfWeek { get; init; } = DayOfWeek.Monday;

    /// <summary>The hour (UTC, 0 to 23) of a daily or weekly reset.</summary>
    public int ResetHourUtc { get; init; }

    /// <summary>The minute (0 to 59) of a daily or weekly reset.</summary>
    public int ResetMinuteUtc { get; init; }

    /// <summary>The highest value accepted; a higher one is refused.</summary>
    public int MaxValue { get; init; } = 1_000_000_000;
}
