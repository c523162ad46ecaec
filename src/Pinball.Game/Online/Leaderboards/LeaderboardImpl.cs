using Common;

namespace Pinball.Online;

/// <summary>
/// The leaderboard service: fetches a board's top entries with the player's own entry, reports failures, sends
/// statistic updates, and owns the "top" bracket. Requests made while the player is logged out are dropped.
/// A board without the player, empty or not, carries the player's entry from a second query, or a placeholder.
/// </summary>
public sealed class LeaderboardImpl : ILeaderboardService
{
    public const int MaxCount = 30;
    /// <summary>The position of the player's stand-in entry on a board that does not hold the player.</summary>
    public const int PlaceholderPosition = 2147483646;
    public const string RequestErrorLog = "ERROR HandleLeaderboardRequestError ";

    private readonly IService _service;
    private readonly BackendCalls _backend;
    private readonly LeaderboardTopPrideHandler _pride;

    public LeaderboardImpl(IService service, BackendCalls backend)
        : this(service, backend, LeaderboardsConfig.Load())
    {
    }

    public LeaderboardImpl(IService service, BackendCalls backend, LeaderboardsConfig config)
    {
        _service = service;
        _backend = backend;
        Config = config;
        _pride = new LeaderboardTopPrideHandler(config, service, backend);
    }

    public event EventHandler<EventArgsGeneric<string, ILeaderboard>>? LoadedLeaderboard;

    public event EventHandler<EventArgsGeneric<string, string>>? LoadFailed;

    public LeaderboardsConfig Config { get; }

    public ILeaderboardTopPrideHandler LeaderboardTopPrideHandler => _pride;

    public void RequestLeaderBoard(string name) => GetLeaderboard(name);

    private void GetLeaderboard(string statisticName)
    {
        if (_service.AuthService is not { IsLoggedIn: true })
        {
            return;
        }
        _backend.GetLeaderboard(statisticName, MaxCount, result =>
        {
            var nextReset = result.NextResetUtc is { } utc ? DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime() : DateTime.MaxValue;
            var userId = _service.User?.UserInfo.UserId;
            var user = Array.Find(result.Entries, e => e.PlayerId == userId);
            // An empty board asks for the player's entry too: its placeholder (value 0) is what makes the best
            // scores reconcile a best the back end missed, also on a board nobody has reached yet.
            if (user is not null)
            {
                Publish(statisticName, result.Entries, nextReset, user);
                return;
            }
            _backend.GetLeaderboardAroundPlayer(null, statisticName, 1, around =>
            {
                var own = around.Entries.Length > 0 ? around.Entries[0] : Placeholder();
                Publish(statisticName, result.Entries, nextReset, own);
            }, error => HandleError(error, statisticName));
        }, error => HandleError(error, statisticName));
    }

    private LeaderboardEntry Placeholder()
    {
        var info = _service.User?.UserInfo;
        var name = info?.UserName ?? "";
        return new LeaderboardEntry(name, info?.UserId ?? "", PlaceholderPosition, new PlayerProfile(name, ""), 0);
    }

    private void Publish(string statisticName, LeaderboardEntry[] entries, DateTime nextReset, LeaderboardEntry? user)
    {
        var board = new LeaderboardData(entries, nextReset, user, statisticName);
        LoadedLeaderboard?.Invoke(_service, new EventArgsGeneric<string, ILeaderboard>(statisticName, board));
    }

    private void HandleError(string error, string statisticName)
    {
        Debug.Log((object)(RequestErrorLog + error));
        LoadFailed?.Invoke(_service, new EventArgsGeneric<string, string>(error, statisticName));
    }

    public void UpdateStatistics(List<StatisticUpdate>? statistics, Action? failed)
    {
        if (statistics is null || statistics.Count == 0 || _service.AuthService is not { IsLoggedIn: true })
        {
            return;
        }
        _backend.UpdatePlayerStatistics(statistics.ToArray(), static () => { }, error =>
        {
            Debug.LogWarning("Error :UpdatePlayerStatistics  {0}", error);
            failed?.Invoke();
        });
    }
}
