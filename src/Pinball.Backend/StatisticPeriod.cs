namespace Pinball.Backend;

/// <summary>How long a statistic's best lasts before its board starts again empty.</summary>
public enum StatisticPeriod
{
    /// <summary>Never resets.</summary>
    Global,
    /// <summary>Resets once a week, on the configured day and time (UTC).</summary>
    Week,
    /// <summary>Resets once a day, at the configured time (UTC).</summary>
    Day,
}
