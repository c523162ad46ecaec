namespace Pinball.Online;

/// <summary>A board loaded from the back end.</summary>
public interface ILeaderboard
{
    /// <summary>Device-local time the board was made.</summary>
    DateTime Timestamp { get; }

    LeaderboardEntry[] EntriesArray { get; }

    /// <summary>The player's own entry, or none.</summary>
    LeaderboardEntry? User { get; }

    string StatisticName { get; }

    /// <summary>Device-local; the latest date-time for a board that never resets.</summary>
    DateTime LeaderboardNextReset { get; }
}
