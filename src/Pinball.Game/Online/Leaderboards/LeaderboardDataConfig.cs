namespace Pinball.Online;

/// <summary>One board: its period, its statistic on the back end, when its period ends and how the screen shows it.</summary>
public sealed class LeaderboardDataConfig
{
    public LeaderbordType RankType;
    /// <summary>The statistic's name on the back end; also ties the screen's tab, the requests and the loaded boards together.</summary>
    public string LeaderboardName = "";
    /// <summary>Added to the current time before it is cropped to <see cref="CropTime"/>.</summary>
    public SerializableTimeSpan AddTime;
    /// <summary>The time of day at which the period ends; its day is not used.</summary>
    public SerializableTimeSpan CropTime;
    /// <summary>Format of the time left on the leaderboard screen.</summary>
    public string TimeFormat = "HH::mm";
    /// <summary>Put in front of the time left.</summary>
    public string PeriodText = "";
    /// <summary>Two date-time arguments: the local time now and the period's end.</summary>
    public string HeaderFormat = "";
    /// <summary>The period's length in seconds, for reconciling with a loaded board.</summary>
    public int ThresholdSeconds;
}
