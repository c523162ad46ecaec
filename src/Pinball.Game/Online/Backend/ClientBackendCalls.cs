using Pinball.Backend;
using BackendUpdate = Pinball.Backend.StatisticUpdate;

namespace Pinball.Online;

/// <summary>
/// The back-end requests over the back end's client (embedded or HTTP). Each request runs on the thread pool;
/// its answer or its error is posted to the mailbox, which hands it to the main thread between frames in the
/// order the answers arrived. Any failure (refused, unreachable, timed out, broken answer) is the error callback
/// with the client's readable message.
/// </summary>
public sealed class ClientBackendCalls : BackendCalls, IDisposable
{
    private readonly IBackendClient _client;
    private readonly BackendMailbox _mailbox;
    private readonly object _gate = new();
    private readonly HashSet<Task> _inFlight = new();
    private bool _disposed;

    public ClientBackendCalls(IBackendClient client, BackendMailbox mailbox)
    {
        _client = client;
        _mailbox = mailbox;
        mailbox.Destroyed += Dispose;
    }

    public IBackendClient Client => _client;

    /// <summary>How many requests are under way (their answers not yet posted).</summary>
    public int InFlight
    {
        get
        {
            lock (_gate)
            {
                return _inFlight.Count;
            }
        }
    }

    /// <summary>Ends when every request under way now has posted its answer (tests and tools wait on it; the game never does).</summary>
    public Task WhenIdle()
    {
        lock (_gate)
        {
            return Task.WhenAll(_inFlight.ToArray());
        }
    }

    public override void LoginOrCreate(string deviceId, Action<LoginAnswer> result, Action<string> error)
        => Start(ct => _client.LoginOrCreateAsync(deviceId, ct), login => result(new LoginAnswer(login.PlayerId, login.DisplayName ?? "")), error);

    public override void GetLeaderboard(string statisticName, int maxCount, Action<BoardAnswer> result, Action<string> error)
        => Start(ct => _client.GetTopAsync(statisticName, maxCount, ct), board => result(Answer(board)), error);

    public override void GetLeaderboardAroundPlayer(string? playerId, string statisticName, int maxCount, Action<BoardAnswer> result, Action<string> error)
        => Start(ct =>
        {
            var id = playerId ?? _client.PlayerId;
            return id is null || id.Length == 0
                ? Task.FromException<Board>(new BackendException(BackendError.NotAuthenticated, "no player to look for"))
                : _client.GetAroundPlayerAsync(statisticName, id, maxCount, ct);
        }, board => result(Answer(board)), error);

    public override void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action result, Action<string> error)
    {
        var updates = statistics.Select(s => new BackendUpdate(s.StatisticName, s.Value)).ToArray();
        Start(async ct =>
        {
            await _client.UpdateStatisticsAsync(updates, ct).ConfigureAwait(false);
            return true;
        }, _ => result(), error);
    }

    public override void GetTime(Action<DateTime> result, Action<string> error)
        => Start(ct => _client.GetServerTimeAsync(ct), result, error);

    public override void UpdateDisplayName(string name, Action result, Action<string> error)
        => Start(ct => _client.SetDisplayNameAsync(name, ct), _ => result(), error);

    public override void GetMinimumVersion(Action<string> result, Action<string> error)
        => Start(ct => _client.GetMinimumVersionAsync(ct), result, error);

    public override void LoadAchievements(Action<IReadOnlyList<AchievementState>> result, Action<string> error)
        => Start(ct => _client.GetAchievementsAsync(ct), list => result(list.Select(State).ToArray()), error);

    public override void ReportAchievement(string id, double percentCompleted, Action<AchievementState?> result)
        => Start(ct => _client.ReportAchievementAsync(id, percentCompleted, ct), stored => result(State(stored)), message =>
        {
            Debug.LogWarning("achievement {0}: {1}", id, message);
            result(null);
        });

    private static BoardAnswer Answer(Board board) => new(
        board.Entries.Select(e => new LeaderboardEntry(e.DisplayName, e.PlayerId, e.Position, new PlayerProfile(e.DisplayName, ""), e.Value)).ToArray(),
        board.NextResetUtc);

    private static AchievementState State(AchievementProgress p)
        => new(p.Id, p.Completed, p.Hidden, p.PercentCompleted, p.LastReportedUtc?.ToLocalTime() ?? DateTime.MinValue);

    /// <summary>Runs the work off the main thread and posts exactly one of the callbacks back to it.</summary>
    private void Start<T>(Func<CancellationToken, Task<T>> work, Action<T> result, Action<string> error)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            Task task = null!;
            task = Task.Run(async () =>
            {
                try
                {
                    var value = await work(CancellationToken.None).ConfigureAwait(false);
                    _mailbox.Post(() => result(value));
                }
                catch (Exception e)
                {
                    // The client's failures are readable; anything else is worded so that the player can read it too.
                    var message = e is BackendException ? e.Message : "the back end failed: " + e.Message;
                    _mailbox.Post(() => error(message));
                }
                finally
                {
                    lock (_gate)
                    {
                        _inFlight.Remove(task);
                    }
                }
            });
            _inFlight.Add(task);
        }
    }

    /// <summary>Takes no new requests; the client closes once those under way have finished, without waiting here.</summary>
    public void Dispose()
    {
        Task[] pending;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            pending = _inFlight.ToArray();
        }
        Task.WhenAll(pending).ContinueWith(_ => _client.Dispose(), TaskScheduler.Default);
    }
}
