namespace Pinball.Online;

/// <summary>
/// The back-end requests the online parts make, each answered later through exactly one of its two callbacks on
/// the main thread, in the order the answers arrive; an error carries a readable message. The work itself runs
/// off the main thread, so no request ever holds up a frame.
/// </summary>
public abstract class BackendCalls
{
    /// <summary>Logs the device's player in, creating the player on the first login.</summary>
    public abstract void LoginOrCreate(string deviceId, Action<LoginAnswer> result, Action<string> error);

    /// <summary>The top <paramref name="maxCount"/> entries of a statistic, from position 0.</summary>
    public abstract void GetLeaderboard(string statisticName, int maxCount, Action<BoardAnswer> result, Action<string> error);

    /// <summary>Entries around a player (the logged-in player when <paramref name="playerId"/> is null), display names shown.</summary>
    public abstract void GetLeaderboardAroundPlayer(string? playerId, string statisticName, int maxCount, Action<BoardAnswer> result, Action<string> error);

    public abstract void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action result, Action<string> error);

    /// <summary>The back end's current time in UTC.</summary>
    public abstract void GetTime(Action<DateTime> result, Action<string> error);

    public abstract void UpdateDisplayName(string name, Action result, Action<string> error);

    /// <summary>The oldest game version the back end still serves.</summary>
    public abstract void GetMinimumVersion(Action<string> result, Action<string> error);

    /// <summary>Every achievement with the player's progress.</summary>
    public abstract void LoadAchievements(Action<IReadOnlyList<AchievementState>> result, Action<string> error);

    /// <summary>Sets the player's percentage of one achievement (100 completes it): the achievement as the back end keeps it, or null on an error.</summary>
    public abstract void ReportAchievement(string id, double percentCompleted, Action<AchievementState?> result);
}
