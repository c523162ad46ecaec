using System.Collections.Concurrent;

namespace Pinball.Backend;

/// <summary>
/// The back end's rules over a store: players by device id with random session tokens, statistics kept as the best
/// per period, boards with positions, display names, achievements, time and the minimum version. Every operation
/// checks its input first and writes nothing when it refuses (a <see cref="BackendException"/> of kind
/// <see cref="BackendError.InvalidRequest"/>, <see cref="BackendError.NotFound"/> or
/// <see cref="BackendError.NotAuthenticated"/>). The server and the embedded client both run it; it is safe to
/// use from several threads.
/// </summary>
public sealed class BackendService
{
    /// <summary>Most entries one board request returns.</summary>
    public const int MaxEntries = 100;

    /// <summary>Most statistics one update may carry.</summary>
    public const int MaxStatisticsPerUpdate = 16;

    const int SessionCacheLimit = 100_000;

    readonly IBackendStore _store;
    readonly TimeProvider _time;
    // Tokens never change owner, so a token seen once need not be looked up again.
    readonly ConcurrentDictionary<string, StoredPlayer> _sessions = new(StringComparer.Ordinal);

    public BackendService(IBackendStore store, BackendConfig config, TimeProvider? time = null)
    {
        config.Validate();
        _store = store;
        Config = config;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>What this back end serves.</summary>
    public BackendConfig Config { get; }

    /// <summary>The store underneath.</summary>
    public IBackendStore Store => _store;

    /// <summary>Creates or migrates the store's schema.</summary>
    public Task InitializeAsync(CancellationToken cancellationToken = default) => _store.InitializeAsync(cancellationToken);

    /// <summary>Whether the store answers.</summary>
    public async Task<bool> IsHealthyAsync(CancellationToken cancellationToken = default)
    {
        try { return await _store.PingAsync(cancellationToken).ConfigureAwait(false); }
        catch (Exception e) when (e is not OperationCanceledException) { return false; }
    }

    /// <summary>Logs in the device's player, creating it on first use; returns a new session token.</summary>
    public async Task<LoginResult> LoginOrCreateAsync(string deviceId, CancellationToken cancellationToken = default)
    {
        if (!BackendIds.IsDeviceId(deviceId))
        {
            throw Invalid("a device id is 1 to 128 printable ASCII characters without spaces");
        }

        var token = BackendIds.NewToken();
        var (player, created) = await _store.LoginOrCreateAsync(BackendIds.Hash(deviceId), BackendIds.NewPlayerId(),
            BackendIds.Hash(token), Now(), cancellationToken).ConfigureAwait(false);
        Remember(token, player);
        return new LoginResult(player.PlayerId, token, player.DisplayName, created);
    }

    /// <summary>The player of a session token; throws <see cref="BackendError.NotAuthenticated"/> for an unknown one.</summary>
    public async Task<StoredPlayer> AuthenticateAsync(string? token, CancellationToken cancellationToken = default)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
        {
            throw new BackendException(BackendError.NotAuthenticated, "a session token is required (log in first)");
        }

        if (_sessions.TryGetValue(token, out var cached))
        {
            return cached;
        }

        var player = await _store.FindPlayerBySessionAsync(BackendIds.Hash(token), cancellationToken).ConfigureAwait(false)
            ?? throw new BackendException(BackendError.NotAuthenticated, "the session token is not known (log in again)");
        Remember(token, player);
        return player;
    }

    void Remember(string token, StoredPlayer player)
    {
        if (_sessions.Count >= SessionCacheLimit)
        {
            _sessions.Clear();
        }
        // Cached without the name: the name is read from the store where it is shown.
        _sessions[token] = player with { DisplayName = null };
    }

    /// <summary>The player id of a session token seen before, or null (no store access: for rate limits).</summary>
    public string? CachedPlayerId(string token) => _sessions.TryGetValue(token, out var player) ? player.PlayerId : null;

    /// <summary>Keeps each value as the player's best of its statistic's current period; refuses the whole list
    /// if one value is negative, above its ceiling, or of an unknown statistic.</summary>
    public async Task UpdateStatisticsAsync(StoredPlayer player, IReadOnlyList<StatisticUpdate> statistics, CancellationToken cancellationToken = default)
    {
        if (statistics.Count > MaxStatisticsPerUpdate)
        {
            throw Invalid($"at most {MaxStatisticsPerUpdate} statistics per update");
        }

        var now = _time.GetUtcNow();
        var bests = new List<BestSubmission>(statistics.Count);
        foreach (var update in statistics)
        {
            var config = Statistic(update.Name);
            if (update.Value < 0)
            {
                throw Invalid($"statistic '{update.Name}': {update.Value} is negative");
            }

            if (update.Value > config.MaxValue)
            {
                throw Invalid($"statistic '{update.Name}': {update.Value} is above its ceiling {config.MaxValue}");
            }

            bests.Add(new BestSubmission(new BoardKey(config.Name, StatisticPeriods.Current(config, now).Start), update.Value));
        }
        if (bests.Count == 0)
        {
            return;
        }

        await _store.SubmitBestsAsync(player.Row, bests, now.ToUnixTimeMilliseconds(), cancellationToken).ConfigureAwait(false);
    }

    /// <summary>The first <paramref name="count"/> entries of a board in its current period.</summary>
    public async Task<Board> GetTopAsync(string statistic, int count, CancellationToken cancellationToken = default)
    {
        CheckCount(count);
        var (config, key, next) = CurrentBoard(statistic);
        var rows = await _store.TopAsync(key, count, cancellationToken).ConfigureAwait(false);
        return new Board(config.Name, Entries(rows), next);
    }

    /// <summary>Up to <paramref name="count"/> entries around a player: the player's with those just above and below.</summary>
    public async Task<Board> GetAroundPlayerAsync(string statistic, string playerId, int count, CancellationToken cancellationToken = default)
    {
        CheckCount(count);
        if (!BackendIds.IsPlayerId(playerId))
        {
            throw Invalid("a player id is 16 upper-case hexadecimal digits");
        }

        var (config, key, next) = CurrentBoard(statistic);
        var player = await _store.FindPlayerAsync(playerId, cancellationToken).ConfigureAwait(false)
            ?? throw new BackendException(BackendError.NotFound, $"no player '{playerId}'");
        var before = (count - 1) / 2;
        var rows = await _store.AroundAsync(key, player.Row, before, count - 1 - before, cancellationToken).ConfigureAwait(false);
        return new Board(config.Name, Entries(rows), next);
    }

    /// <summary>Sets the player's display name after checking it against <see cref="DisplayNameRules"/>.</summary>
    public async Task<string> SetDisplayNameAsync(StoredPlayer player, string? displayName, CancellationToken cancellationToken = default)
    {
        if (DisplayNameRules.Check(displayName, player.PlayerId) is { } why)
        {
            throw Invalid(why);
        }

        await _store.SetDisplayNameAsync(player.Row, displayName!, cancellationToken).ConfigureAwait(false);
        return displayName!;
    }

    /// <summary>
    /// Deletes the boards of periods that ended before the previous one (a weekly board two weeks old, a daily
    /// board two days old); no request reads them again. Returns the rows deleted.
    /// </summary>
    public async Task<long> DropExpiredBoardsAsync(CancellationToken cancellationToken = default)
    {
        var now = _time.GetUtcNow();
        long dropped = 0;
        foreach (var statistic in Config.Statistics)
        {
            var length = statistic.Period switch
            {
                StatisticPeriod.Day => 86_400,
                StatisticPeriod.Week => 7 * 86_400,
                _ => 0,
            };
            if (length == 0)
            {
                continue;
            }
            var previous = StatisticPeriods.Current(statistic, now).Start - length;
            dropped += await _store.DropBoardsBeforeAsync(statistic.Name, previous, cancellationToken).ConfigureAwait(false);
        }
        return dropped;
    }

    /// <summary>The back end's time, UTC.</summary>
    public DateTime GetServerTime() => _time.GetUtcNow().UtcDateTime;

    /// <summary>Every configured achievement with the player's progress.</summary>
    public async Task<IReadOnlyList<AchievementProgress>> GetAchievementsAsync(StoredPlayer player, CancellationToken cancellationToken = default)
    {
        var stored = await _store.AchievementsAsync(player.Row, cancellationToken).ConfigureAwait(false);
        var byId = new Dictionary<string, StoredAchievement>(StringComparer.Ordinal);
        foreach (var a in stored)
        {
            byId[a.Id] = a;
        }

        var result = new List<AchievementProgress>(Config.Achievements.Count);
        foreach (var a in Config.Achievements)
        {
            result.Add(byId.TryGetValue(a.Id, out var s) ? Progress(s, a) : new AchievementProgress(a.Id, 0, false, a.Hidden, null));
        }

        return result;
    }

    /// <summary>Records progress (0 to 100 percent) on a configured achievement; progress never goes back.</summary>
    public async Task<AchievementProgress> ReportAchievementAsync(StoredPlayer player, string achievementId, double percent, CancellationToken cancellationToken = default)
    {
        var config = (BackendIds.IsName(achievementId) ? Config.FindAchievement(achievementId) : null)
            ?? throw new BackendException(BackendError.NotFound, $"no achievement '{achievementId}'");
        if (!double.IsFinite(percent) || percent < 0 || percent > 100)
        {
            throw Invalid("an achievement's progress is 0 to 100 percent");
        }

        var stored = await _store.ReportAchievementAsync(player.Row, config.Id, percent, Now(), cancellationToken).ConfigureAwait(false);
        return Progress(stored, config);
    }

    static AchievementProgress Progress(StoredAchievement s, AchievementConfig config) =>
        new(s.Id, s.Percent, s.Completed, config.Hidden, DateTimeOffset.FromUnixTimeMilliseconds(s.UpdatedAt).UtcDateTime);

    (StatisticConfig Config, BoardKey Key, DateTime? NextReset) CurrentBoard(string statistic)
    {
        var config = Statistic(statistic);
        var (start, next) = StatisticPeriods.Current(config, _time.GetUtcNow());
        return (config, new BoardKey(config.Name, start), next);
    }

    StatisticConfig Statistic(string? name) =>
        (BackendIds.IsName(name) ? Config.FindStatistic(name!) : null)
        ?? throw new BackendException(BackendError.NotFound, $"no statistic '{name}'");

    static IReadOnlyList<BoardEntry> Entries(IReadOnlyList<BoardRow> rows)
    {
        var entries = new BoardEntry[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            entries[i] = new BoardEntry(rows[i].Position, rows[i].PlayerId, rows[i].DisplayName ?? DisplayNameRules.DefaultName(rows[i].PlayerId), rows[i].Value);
        }

        return entries;
    }

    static void CheckCount(int count)
    {
        if (count is < 1 or > MaxEntries)
        {
            throw Invalid($"a board request asks for 1 to {MaxEntries} entries");
        }
    }

    long Now() => _time.GetUtcNow().ToUnixTimeMilliseconds();

    static BackendException Invalid(string message) => new(BackendError.InvalidRequest, message);
}
