using Common;

namespace Pinball.Online;

/// <summary>Boards and statistics on the back end.</summary>
public interface ILeaderboardService
{
    /// <summary>A board arrived: <c>Object1</c> is the statistic name, <c>Object2</c> the board.</summary>
    event EventHandler<EventArgsGeneric<string, ILeaderboard>>? LoadedLeaderboard;

    /// <summary>A board query failed: <c>Object1</c> is the back end's message, <c>Object2</c> the statistic name.</summary>
    event EventHandler<EventArgsGeneric<string, string>>? LoadFailed;

    ILeaderboardTopPrideHandler LeaderboardTopPrideHandler { get; }

    /// <summary>Fetches the board of the statistic; the answer comes through the events. Nothing happens while logged out.</summary>
    void RequestLeaderBoard(string name);

    /// <summary>Sends new values; <paramref name="failed"/> runs on an error. An empty list, or a player logged out, sends nothing.</summary>
    void UpdateStatistics(List<StatisticUpdate>? statistics, Action? failed);
}
