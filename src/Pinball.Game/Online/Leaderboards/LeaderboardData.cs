/*
 * Carries one board query's outcome from LeaderboardImpl to the LoadedLeaderboard subscribers; the
 * constructor sets all properties, which have no setters.
 */
namespace Pinball.Online;

/// <summary>A loaded board, stamped with the device-local time it was made.</summary>
public sealed class LeaderboardData : ILeaderboard
{
    public LeaderboardData(LeaderboardEntry[] entries, DateTime nextReset, LeaderboardEntry? user, string statisticName)
    {
        // Held by reference, not copied, so later writes to the caller's array show here.
        EntriesArray = entries;
        LeaderboardNextReset = nextReset;
        User = user;
        StatisticName = statisticName;
        Timestamp = WallClock.now.LocalDateTime;
    }

    public DateTime Timestamp { get; }

    public LeaderboardEntry[] EntriesArray { get; }

    public LeaderboardEntry? User { get; }

    public string StatisticName { get; }

    public DateTime LeaderboardNextReset { get; }
}
