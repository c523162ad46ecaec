namespace Pinball.Online;

/// <summary>How long until a board's period ends.</summary>
public interface ICalculateNextResetTime
{
    /// <summary>The time left until <paramref name="endDate"/>, the period's end in device-local time.</summary>
    TimeSpan CalculatePeriod(DateTime localTime, int addDay, int addHours, int addMinutes, int cropHours, int cropMinutes, out DateTime endDate);
}
