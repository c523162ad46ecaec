namespace Pinball.Backend;

/// <summary>Where the current period of a statistic began and when it ends.</summary>
public static class StatisticPeriods
{
    /// <summary>
    /// The start (Unix seconds, UTC; 0 for a board that never resets) of the period holding <paramref name="now"/>,
    /// and the start of the next one (null for a board that never resets).
    /// </summary>
    public static (long Start, DateTime? NextReset) Current(StatisticConfig statistic, DateTimeOffset now)
    {
        var utc = now.UtcDateTime;
        var resetOfDay = new TimeSpan(statistic.ResetHourUtc, statistic.ResetMinuteUtc, 0);
        DateTime start;
        switch (statistic.Period)
        {
            case StatisticPeriod.Day:
                start = utc.Date + resetOfDay;
                if (start > utc)
                {
                    start = start.AddDays(-1);
                }

                return (Unix(start), start.AddDays(1));
            case StatisticPeriod.Week:
                var back = ((int)utc.DayOfWeek - (int)statistic.ResetDayOfWeek + 7) % 7;
                start = utc.Date.AddDays(-back) + resetOfDay;
                if (start > utc)
                {
                    start = start.AddDays(-7);
                }

                return (Unix(start), start.AddDays(7));
            default:
                return (0, null);
        }
    }

    static long Unix(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeSeconds();
}
