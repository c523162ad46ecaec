namespace Pinball.Backend;

/// <summary>
/// The back end in this process: the rules of <see cref="BackendService"/> over a SQLite file (the game's default,
/// so boards and achievements work with no server). Each call runs on the thread pool, so a caller on the frame
/// loop never waits for the disk; failures of the store come back as <see cref="BackendError.ServerFault"/>.
/// </summary>
public sealed class EmbeddedBackendClient : IBackendClient
{
    readonly BackendService _service;
    readonly IBackendStore? _ownedStore;
    readonly SemaphoreSlim _ready = new(1, 1);
    bool _initialized;
    volatile StoredPlayer? _player;

    /// <summary>A client over an existing service (which the caller keeps and disposes).</summary>
    public EmbeddedBackendClient(BackendService service) => _service = service;

    EmbeddedBackendClient(BackendService service, IBackendStore ownedStore) : this(service) => _ownedStore = ownedStore;

    /// <summary>
    /// A client on the SQLite file at <paramref name="databasePath"/> (created on first use, with its folder), with
    /// <paramref name="config"/> or <see cref="BackendConfig.Default"/>. Nothing touches the disk until the first call.
    /// </summary>
    public static EmbeddedBackendClient Open(string databasePath, BackendConfig? config = null, TimeProvider? time = null)
    {
        var store = new SqliteBackendStore(databasePath);
        return new EmbeddedBackendClient(new BackendService(store, config ?? BackendConfig.Default, time), store);
    }

    /// <summary>The rules this client runs.</summary>
    public BackendService Service => _service;

    public string? PlayerId => _player?.PlayerId;

    public Task<LoginResult> LoginOrCreateAsync(string deviceId, CancellationToken cancellationToken = default) =>
        Run(async ct =>
        {
            var login = await _service.LoginOrCreateAsync(deviceId, ct).ConfigureAwait(false);
            _player = await _service.AuthenticateAsync(login.Token, ct).ConfigureAwait(false);
            return login;
        }, cancellationToken);

    public Task UpdateStatisticsAsync(IReadOnlyList<StatisticUpdate> statistics, CancellationToken cancellationToken = default) =>
        Run(async ct => { await _service.UpdateStatisticsAsync(Player(), statistics, ct).ConfigureAwait(false); return 0; }, cancellationToken);

    public Task<Board> GetTopAsync(string statistic, int maxCount, CancellationToken cancellationToken = default) =>
        Run(ct => { Player(); return _service.GetTopAsync(statistic, maxCount, ct); }, cancellationToken);

    public Task<Board> GetAroundPlayerAsync(string statistic, string playerId, int maxCount, CancellationToken cancellationToken = default) =>
        Run(ct => { Player(); return _service.GetAroundPlayerAsync(statistic, playerId, maxCount, ct); }, cancellationToken);

    public Task<string> SetDisplayNameAsync(string displayName, CancellationToken cancellationToken = default) =>
        Run(ct => _service.SetDisplayNameAsync(Player(), displayName, ct), cancellationToken);

    public Task<DateTime> GetServerTimeAsync(CancellationToken cancellationToken = default) =>
        Run(_ => { Player(); return Task.FromResult(_service.GetServerTime()); }, cancellationToken);

    public Task<string> GetMinimumVersionAsync(CancellationToken cancellationToken = default) =>
        Run(_ => { Player(); return Task.FromResult(_service.Config.MinimumVersion); }, cancellationToken);

    public Task<IReadOnlyList<AchievementProgress>> GetAchievementsAsync(CancellationToken cancellationToken = default) =>
        Run(ct => _service.GetAchievementsAsync(Player(), ct), cancellationToken);

    public Task<AchievementProgress> ReportAchievementAsync(string achievementId, double percentCompleted, CancellationToken cancellationToken = default) =>
        Run(ct => _service.ReportAchievementAsync(Player(), achievementId, percentCompleted, ct), cancellationToken);

    StoredPlayer Player() => _player ?? throw new BackendException(BackendError.NotAuthenticated, "not logged in: log in first");

    Task<T> Run<T>(Func<CancellationToken, Task<T>> work, CancellationToken cancellationToken) =>
        Task.Run(async () =>
        {
            try
            {
                await EnsureInitializedAsync(cancellationToken).ConfigureAwait(false);
                return await work(cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not BackendException and not OperationCanceledException)
            {
                throw new BackendException(BackendError.ServerFault, "the embedded back end failed: " + e.Message, e);
            }
        }, cancellationToken);

    async Task EnsureInitializedAsync(CancellationToken cancellationToken)
    {
        if (_initialized || _ownedStore is null)
        {
            return;
        }

        await _ready.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (_initialized)
            {
                return;
            }

            await _service.InitializeAsync(cancellationToken).ConfigureAwait(false);
            // The game's own file holds one player: past periods' boards are a few rows, dropped at once.
            await _service.DropExpiredBoardsAsync(cancellationToken).ConfigureAwait(false);
            _initialized = true;
        }
        finally { _ready.Release(); }
    }

    public void Dispose()
    {
        _ownedStore?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _ready.Dispose();
    }
}
