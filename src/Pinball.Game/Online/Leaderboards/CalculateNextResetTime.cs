namespace Pinball.Online;

/// <summary>
/// The period's end: the back end's time in device-local time, moved on by the configured days, hours and minutes,
/// then set to the configured time of day. Before the first synchronisation with the back end it uses the device's
/// clock, since the back end's initial time (the earliest date-time) would put every period's end in year 1.
/// </summary>
public sealed class CalculateNextResetTime : ICalculateNextResetTime
{
    private readonly Func<DateTime> _utcNow;

    /// <summary>Reads the installed service's time service.</summary>
    public CalculateNextResetTime()
        : this(ServiceTime)
    {
    }

    /// <param name="utcNow">The current UTC time as the back end last told it; the earliest date-time before it has.</param>
    public CalculateNextResetTime(Func<DateTime> utcNow) => _utcNow = utcNow;

    /// <summary>The back end's time, or the device's before the first answer.</summary>
    public DateTime NowLocal()
    {
        var utc = _utcNow();
        if (utc == DateTime.MinValue)
        {
            utc = WallClock.now.UtcDateTime;
        }
        return DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime();
    }

    /// <remarks><paramref name="localTime"/> is not used: the back end's time counts.</remarks>
    public TimeSpan CalculatePeriod(DateTime localTime, int addDay, int addHours, int addMinutes, int cropHours, int cropMinutes, out DateTime endDate)
    {
        var now = NowLocal();
        var shifted = now.AddDays(addDay).AddHours(addHours).AddMinutes(addMinutes);
        endDate = new DateTime(shifted.Year, shifted.Month, shifted.Day, cropHours, cropMinutes, 0, DateTimeKind.Unspecified);
        return endDate - DateTime.SpecifyKind(now, DateTimeKind.Unspecified);
    }

    private static DateTime ServiceTime() => Core.Service?.TimeService switch
    {
        TimeService live => live.CurrentTime(),
        { } other => other.GetTime(),
        null => DateTime.MinValue,
    };
}
