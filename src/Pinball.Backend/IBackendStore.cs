namespace Pinball.Backend;

/// <summary>
/// Where the back end keeps its data. The rules (<see cref="BackendService"/>) check everything before calling it;
/// a store only stores, keeps each call atomic, and computes positions. Implementations: SQLite
/// (<see cref="SqliteBackendStore"/>) and PostgreSQL (in Pinball.Backend.Postgres). Times are Unix milliseconds.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>Creates the schema or migrates it to the current version. Refuses a store of a newer version.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>Whether the store answers a trivial query.</summary>
    Task<bool> PingAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Finds the player of a device (by the device id's hash) or creates it with <paramref name="newPlayerId"/>, and
    /// records a new session token (by its hash). Older sessions beyond the newest few are dropped.
    /// </summary>
    Task<(StoredPlayer Player, bool Created)> LoginOrCreateAsync(byte[] deviceHash, string newPlayerId, byte[] tokenHash, long now, CancellationToken cancellationToken);

    /// <summary>The player of a session token's hash, or null.</summary>
    Task<StoredPlayer?> FindPlayerBySessionAsync(byte[] tokenHash, CancellationToken cancellationToken);

    /// <summary>The player of an id, or null.</summary>
    Task<StoredPlayer?> FindPlayerAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>Sets a player's display name.</summary>
    Task SetDisplayNameAsync(long playerRow, string displayName, CancellationToken cancellationToken);

    /// <summary>
    /// Keeps, on each board, the higher of the stored and the given value (a higher one dated <paramref name="now"/>),
    /// all in one transaction.
    /// </summary>
    Task SubmitBestsAsync(long playerRow, IReadOnlyList<BestSubmission> bests, long now, CancellationToken cancellationToken);

    /// <summary>The first <paramref name="count"/> rows of a board, best first.</summary>
    Task<IReadOnlyList<BoardRow>> TopAsync(BoardKey board, int count, CancellationToken cancellationToken);

    /// <summary>
    /// The player's row with up to <paramref name="before"/> rows above it and <paramref name="after"/> below it, best
    /// first; empty when the player has no row on that board.
    /// </summary>
    Task<IReadOnlyList<BoardRow>> AroundAsync(BoardKey board, long playerRow, int before, int after, CancellationToken cancellationToken);

    /// <summary>
    /// Deletes the boards of <paramref name="statistic"/> whose period began before <paramref name="periodStart"/>,
    /// with their rows, a few thousand rows per transaction so that other writes go on meanwhile. Returns the rows
    /// deleted.
    /// </summary>
    Task<long> DropBoardsBeforeAsync(string statistic, long periodStart, CancellationToken cancellationToken);

    /// <summary>The achievements a player has reported.</summary>
    Task<IReadOnlyList<StoredAchievement>> AchievementsAsync(long playerRow, CancellationToken cancellationToken);

    /// <summary>Keeps the higher of the stored and the given percentage (capped at 100) and returns what is stored.</summary>
    Task<StoredAchievement> ReportAchievementAsync(long playerRow, string achievementId, double percent, long now, CancellationToken cancellationToken);
}
