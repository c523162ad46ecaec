/*
 * Runs the back end's reads and writes as SQL against one database file. InitializeAsync has to
 * come first, since it opens the writing session and brings the schema up to date. Writes then go
 * through WriteAsync, which holds a lock and wraps the work in a transaction, while reads go
 * through ReadAsync, which borrows a reading session from a bag. Scores are stored negated so that
 * ascending order is best first, and submissions change a count per value bucket in the same
 * transaction, from which AroundAsync derives a position without counting the whole board. Board
 * ids are cached once a read has found them.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pinball.Backend;

/// <summary>
/// The back end's data in one SQLite file, in WAL mode with every commit synced (see <see cref="SqliteSession"/>).
/// One connection writes, serialized; readers take connections of their own, which WAL lets read while the writer
/// writes. Several processes may open the same file (SQLite's locks and a busy time-out serialize their writes).
/// </summary>
public sealed class SqliteBackendStore : IBackendStore
{
    /// <summary>Sessions kept per player; a login beyond these forgets the oldest.</summary>
    internal const int SessionsPerPlayer = 20;

    /// <summary>
    /// Shared by the writer and the readers; the role of a session comes from the flag given to
    /// SqliteSession, not from this string.
    /// </summary>
    readonly string _connectionString;
    /// <summary>
    /// Guards _writer, which serves one caller at a time. SemaphoreSlim is not reentrant, so work
    /// running under this lock must not call WriteAsync or wait for it again: it would wait for
    /// itself.
    /// </summary>
    readonly SemaphoreSlim _writeLock = new(1, 1);
    /// <summary>
    /// Bounds the reads in progress, and with them the reading sessions in use: 2 processors give
    /// 4, 16 give 16.
    /// </summary>
    readonly SemaphoreSlim _readGate = new(Math.Max(4, Environment.ProcessorCount), Math.Max(4, Environment.ProcessorCount));
    /// <summary>
    /// Idle reading sessions only; one in use is out of the bag, so no two reads share its prepared
    /// commands.
    /// </summary>
    readonly ConcurrentBag<SqliteSession> _readers = [];
    /// <summary>
    /// Board ids by key, filled by BoardForRead and emptied of a board when DropBoardsBeforeAsync
    /// deletes it. BoardForWrite consults it but adds nothing.
    /// </summary>
    readonly ConcurrentDictionary<BoardKey, long> _boards = new();
    /// <summary>
    /// Null until InitializeAsync opens it and again after DisposeAsync; reach it through Writer(),
    /// which turns null into a clear exception.
    /// </summary>
    SqliteSession? _writer;
    /// <summary>
    /// Set under the write lock, but also read by ReadAsync, which does not take that lock.
    /// </summary>
    bool _disposed;

    /// <summary>A store on the file at <paramref name="path"/>, created with its folder if missing.</summary>
    public SqliteBackendStore(string path)
    {
        // The full path pins the file, so a later change of working directory does not move it.
        // The type is written System.IO.Path because the property Path hides its short name.
        Path = System.IO.Path.GetFullPath(path);
        // Pooling is off because the store keeps its own sessions; disposing one then really
        // closes its connection and lets go of the file.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>The schema version this code writes.</summary>
    public static int SchemaVersion => SqliteSchema.Migrations.Length;

    /// <summary>
    /// Can be called again: an open writer is reused, and a file already at SchemaVersion gets no
    /// migration.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await _writeLock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // SQLite creates a missing file but not a missing folder, so the folder must exist
            // before the session opens.
            if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            _writer ??= new SqliteSession(_connectionString, writer: true);
            // The version check, the migrations and the new version number share one immediate
            // transaction. A failure part way leaves the old schema with its old number, and a
            // second process starting on the same file waits, then reads the version the first one
            // wrote.
            _writer.InTransaction(true, s =>
            {
                var version = Convert.ToInt32(s.Scalar("PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
                if (version > SchemaVersion)
                {
                    throw new BackendException(BackendError.ServerFault,
                        $"the database {Path} has schema version {version}, newer than this program's {SchemaVersion}");
                }

                // The file's version is the index of the first list still to apply: a new file
                // reports 0 and starts at Migrations[0], a file at version 1 would start at
                // Migrations[1]. Migrations must therefore only be appended, never reordered.
                for (var v = version; v < SchemaVersion; v++)
                {
                    foreach (var statement in SqliteSchema.Migrations[v])
                    {
                        s.Execute(statement);
                    }
                }
                // PRAGMA takes no parameters; the value is this program's own constant.
                s.Execute($"PRAGMA user_version = {SchemaVersion}");
                return 0;
            });
        }
        finally { _writeLock.Release(); }
    }

    /// <summary>
    /// Counts the schema's objects, so a file without tables answers false, while a file that
    /// cannot be opened or read throws.
    /// </summary>
    public Task<bool> PingAsync(CancellationToken cancellationToken) =>
        ReadAsync(s => Convert.ToInt64(s.Scalar("SELECT count(*) FROM sqlite_master"), System.Globalization.CultureInfo.InvariantCulture) > 0, cancellationToken);

    /// <summary>
    /// Player and session are written in one transaction, so a failed login leaves neither.
    /// newPlayerId is used only when the device hash is unknown; a known device gets its stored id
    /// back.
    /// </summary>
    public Task<(StoredPlayer Player, bool Created)> LoginOrCreateAsync(byte[] deviceHash, string newPlayerId, byte[] tokenHash, long now, CancellationToken cancellationToken) =>
        WriteAsync(s =>
        {
            var created = false;
            var player = FindPlayer(s, "SELECT row_id, player_id, display_name FROM players WHERE device_hash = $0", deviceHash);
            if (player is null)
            {
                // RETURNING hands back the new row's key in the same statement. SQLite integers
                // arrive as boxed long, so the cast must be to long and not to int.
                var row = (long)s.Scalar("INSERT INTO players (player_id, device_hash, display_name, created_at) VALUES ($0, $1, NULL, $2) RETURNING row_id", newPlayerId, deviceHash, now)!;
                player = new StoredPlayer(row, newPlayerId, null);
                created = true;
            }
            s.Execute("INSERT INTO sessions (token_hash, player_row, created_at) VALUES ($0, $1, $2)", tokenHash, player.Row, now);
            // Runs after the insert so that the new session counts among those kept: a player with
            // 20 sessions briefly has 21, and the one with the lowest created_at goes.
            s.Execute("""
                DELETE FROM sessions WHERE player_row = $0 AND token_hash NOT IN
                  (SELECT token_hash FROM sessions WHERE player_row = $0 ORDER BY created_at DESC LIMIT $1)
                """, player.Row, SessionsPerPlayer);
            return (player, created);
        }, cancellationToken);

    public Task<StoredPlayer?> FindPlayerBySessionAsync(byte[] tokenHash, CancellationToken cancellationToken) =>
        ReadAsync(s => FindPlayer(s, """
            SELECT p.row_id, p.player_id, p.display_name FROM sessions t JOIN players p ON p.row_id = t.player_row
            WHERE t.token_hash = $0
            """, tokenHash), cancellationToken);

    public Task<StoredPlayer?> FindPlayerAsync(string playerId, CancellationToken cancellationToken) =>
        ReadAsync(s => FindPlayer(s, "SELECT row_id, player_id, display_name FROM players WHERE player_id = $0", playerId), cancellationToken);

    /// <summary>
    /// An unknown playerRow updates nothing and raises no error.
    /// </summary>
    public Task SetDisplayNameAsync(long playerRow, string displayName, CancellationToken cancellationToken) =>
        WriteAsync(s => s.Execute("UPDATE players SET display_name = $0 WHERE row_id = $1", displayName, playerRow), cancellationToken);

    /// <summary>
    /// Boards are handled in list order inside one transaction, so a board listed twice sees the
    /// first entry's result, and an exception undoes the whole list.
    /// </summary>
    public Task SubmitBestsAsync(long playerRow, IReadOnlyList<BestSubmission> bests, long now, CancellationToken cancellationToken) =>
        WriteAsync(s =>
        {
            foreach (var best in bests)
            {
                var board = BoardForWrite(s, best.Board);
                var stored = s.Scalar("SELECT neg_value FROM scores WHERE board_id = $0 AND player_row = $1", board, playerRow);
                // An equal value is skipped as well, which keeps the earlier reached_at and so the
                // player's place among ties. With no stored row the pattern fails and the value is
                // inserted.
                if (stored is long neg && -neg >= best.Value)
                {
                    continue;
                }

                // The value is widened to long before it is negated, matching the INTEGER column.
                // A replaced score takes the new time, so it ranks behind players who reached the
                // same value earlier.
                s.Execute("""
                    INSERT INTO scores (board_id, player_row, neg_value, reached_at) VALUES ($0, $1, $2, $3)
                    ON CONFLICT (board_id, player_row) DO UPDATE SET neg_value = excluded.neg_value, reached_at = excluded.reached_at
                    """, board, playerRow, -(long)best.Value, now);
                // Moves the player between buckets in the transaction that changed the score,
                // since AroundAsync adds these counts up. Going from 500 to 700 takes one from
                // bucket 500 and adds one to bucket 606; a first score only adds.
                if (stored is long old)
                {
                    AddToBucket(s, board, ScoreBuckets.Of((int)-old), -1);
                }

                AddToBucket(s, board, ScoreBuckets.Of(best.Value), 1);
            }
            return 0;
        }, cancellationToken);

    public Task<IReadOnlyList<BoardRow>> TopAsync(BoardKey board, int count, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<BoardRow>>(s =>
        {
            // A board comes into being with its first write, so an unknown key means an empty
            // board, not an error.
            if (BoardForRead(s, board) is not { } id)
            {
                return [];
            }

            var rows = new List<BoardRow>(count);
            using var reader = s.Command("""
                SELECT p.player_id, p.display_name, s.neg_value FROM scores s JOIN players p ON p.row_id = s.player_row
                WHERE s.board_id = $0 ORDER BY s.neg_value, s.reached_at, s.player_row LIMIT $1
                """, id, count).ExecuteReader();
            // The query starts at the head of the board, so the running row count is the position.
            // Equal values still get different positions, by reached_at and then by player row.
            while (reader.Read())
            {
                rows.Add(new BoardRow(rows.Count + 1, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), (int)-reader.GetInt64(2)));
            }

            return rows;
        }, cancellationToken);

    /// <summary>
    /// The read transaction gives the queries one snapshot; without it a score submitted between
    /// them could make the position disagree with the neighbours.
    /// </summary>
    public Task<IReadOnlyList<BoardRow>> AroundAsync(BoardKey board, long playerRow, int before, int after, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<BoardRow>>(s => s.InTransaction<IReadOnlyList<BoardRow>>(false, s =>
        {
            if (BoardForRead(s, board) is not { } id)
            {
                return [];
            }

            BoardRow me;
            long neg, reached;
            using (var reader = s.Command("""
                SELECT p.player_id, p.display_name, s.neg_value, s.reached_at FROM scores s JOIN players p ON p.row_id = s.player_row
                WHERE s.board_id = $0 AND s.player_row = $1
                """, id, playerRow).ExecuteReader())
            {
                if (!reader.Read())
                {
                    return [];
                }

                neg = reader.GetInt64(2);
                reached = reader.GetInt64(3);
                me = new BoardRow(0, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), (int)-neg);
            }
            var value = (int)-neg;
            // Adds the players in higher buckets to those ahead within the player's own bucket.
            // For 1000 the bucket is 756, holding 1000 and 1001: the sum covers buckets from 757
            // up, and the count covers neg_value from -1001 to just before the player's own
            // (neg_value, reached_at, player_row). That lower bound keeps the count from including
            // the higher buckets a second time.
            var ahead = Convert.ToInt64(s.Scalar("""
                SELECT (SELECT coalesce(sum(players), 0) FROM score_buckets WHERE board_id = $0 AND bucket > $1)
                     + (SELECT count(*) FROM scores WHERE board_id = $0 AND neg_value >= $2
                          AND (neg_value, reached_at, player_row) < ($3, $4, $5))
                """, id, ScoreBuckets.Of(value), -(long)ScoreBuckets.MaxOfBucketOf(value), neg, reached, playerRow),
                System.Globalization.CultureInfo.InvariantCulture);
            // Limits the long count to what the int position can hold.
            var position = (int)Math.Min(int.MaxValue, ahead + 1);
            var rows = new List<BoardRow>(before + 1 + after);
            if (before > 0)
            {
                // Walks upwards from the player with the order reversed, so that LIMIT keeps the
                // nearest rows and not the top of the board.
                using var reader = s.Command("""
                    SELECT p.player_id, p.display_name, s.neg_value FROM scores s JOIN players p ON p.row_id = s.player_row
                    WHERE s.board_id = $0 AND (s.neg_value, s.reached_at, s.player_row) < ($1, $2, $3)
                    ORDER BY s.neg_value DESC, s.reached_at DESC, s.player_row DESC LIMIT $4
                    """, id, neg, reached, playerRow, before).ExecuteReader();
                while (reader.Read())
                {
                    // rows holds only the rows above at this point, nearest first: from position
                    // 10 they get 9, then 8, and the reversal below leaves 8, 9. Adding the
                    // player's own row earlier would shift these numbers.
                    rows.Add(new BoardRow(position - rows.Count - 1, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), (int)-reader.GetInt64(2)));
                }

                rows.Reverse();
            }
            rows.Add(me with { Position = position });
            if (after > 0)
            {
                using var reader = s.Command("""
                    SELECT p.player_id, p.display_name, s.neg_value FROM scores s JOIN players p ON p.row_id = s.player_row
                    WHERE s.board_id = $0 AND (s.neg_value, s.reached_at, s.player_row) > ($1, $2, $3)
                    ORDER BY s.neg_value, s.reached_at, s.player_row LIMIT $4
                    """, id, neg, reached, playerRow, after).ExecuteReader();
                var next = position;
                while (reader.Read())
                {
                    rows.Add(new BoardRow(++next, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), (int)-reader.GetInt64(2)));
                }
            }
            return rows;
        }), cancellationToken);

    /// <summary>
    /// Each round takes the write lock anew, so other writes can run in between. A board starting
    /// exactly at periodStart stays. Cancelling stops between rounds, and the rounds already
    /// committed remain deleted.
    /// </summary>
    public async Task<long> DropBoardsBeforeAsync(string statistic, long periodStart, CancellationToken cancellationToken)
    {
        long dropped = 0;
        while (true)
        {
            var step = await WriteAsync(s =>
            {
                using var reader = s.Command("SELECT board_id, period_start FROM boards WHERE statistic = $0 AND period_start < $1 LIMIT 1", statistic, periodStart).ExecuteReader();
                if (!reader.Read())
                {
                    // -1 means no board is left; 0 cannot, because it is the result of the round
                    // that removes an emptied board.
                    return -1L;
                }
                var board = reader.GetInt64(0);
                var key = new BoardKey(statistic, reader.GetInt64(1));
                // Ends the query on boards before the statements below delete from that table.
                reader.Close();
                // A board of 12,000 rows takes rounds of 5000, 5000 and 2000, then one that
                // deletes nothing and so moves on to the board itself.
                var rows = s.Execute("""
                    DELETE FROM scores WHERE board_id = $0 AND player_row IN
                      (SELECT player_row FROM scores WHERE board_id = $0 LIMIT 5000)
                    """, board);
                // The board row goes last because scores and score_buckets refer to it and the
                // writer enforces foreign keys. Its cached id must go too, or later writes for
                // this key would use a board that no longer exists.
                if (rows == 0)
                {
                    s.Execute("DELETE FROM score_buckets WHERE board_id = $0", board);
                    s.Execute("DELETE FROM boards WHERE board_id = $0", board);
                    _boards.TryRemove(key, out _);
                }
                return (long)rows;
            }, cancellationToken).ConfigureAwait(false);
            if (step < 0)
            {
                return dropped;
            }
            dropped += step;
        }
    }

    public Task<IReadOnlyList<StoredAchievement>> AchievementsAsync(long playerRow, CancellationToken cancellationToken) =>
        ReadAsync<IReadOnlyList<StoredAchievement>>(s =>
        {
            var list = new List<StoredAchievement>();
            using var reader = s.Command("SELECT achievement_id, percent, completed, updated_at FROM achievements WHERE player_row = $0 ORDER BY achievement_id", playerRow).ExecuteReader();
            while (reader.Read())
            {
                list.Add(new StoredAchievement(reader.GetString(0), reader.GetDouble(1), reader.GetInt64(2) != 0, reader.GetInt64(3)));
            }

            return list;
        }, cancellationToken);

    public Task<StoredAchievement> ReportAchievementAsync(long playerRow, string achievementId, double percent, long now, CancellationToken cancellationToken) =>
        WriteAsync(s =>
        {
            // Capped before it is stored, so 130 becomes 100 and counts as completed, and -5
            // becomes 0.
            var capped = Math.Clamp(percent, 0, 100);
            // A lower report changes neither progress nor completion: 40 after 60 leaves 60, and
            // completed stays 1 once set. updated_at moves to now with each report all the same.
            s.Execute("""
                INSERT INTO achievements (player_row, achievement_id, percent, completed, updated_at) VALUES ($0, $1, $2, $3, $4)
                ON CONFLICT (player_row, achievement_id) DO UPDATE SET
                  percent = max(percent, excluded.percent), completed = max(completed, excluded.completed), updated_at = excluded.updated_at
                """, playerRow, achievementId, capped, capped >= 100 ? 1 : 0, now);
            // Reads the merged row back within the transaction, since the stored percentage may be
            // higher than the reported one. The row is sure to exist after the upsert.
            using var reader = s.Command("SELECT percent, completed, updated_at FROM achievements WHERE player_row = $0 AND achievement_id = $1", playerRow, achievementId).ExecuteReader();
            reader.Read();
            return new StoredAchievement(achievementId, reader.GetDouble(0), reader.GetInt64(1) != 0, reader.GetInt64(2));
        }, cancellationToken);

    /// <summary>
    /// Fills a board with generated players in large transactions (the bench's million players): player i gets the
    /// id from <paramref name="playerId"/> and the value from <paramref name="value"/>.
    /// </summary>
    internal void BulkLoad(BoardKey board, int count, Func<int, string> playerId, Func<int, int> value, long now)
    {
        // Blocks the calling thread and holds the lock for the whole load, so other writes of this
        // store wait until it ends. Batches commit one by one, so a failure keeps the earlier
        // ones.
        _writeLock.Wait();
        try
        {
            var s = Writer();
            const int Batch = 50_000;
            for (var first = 0; first < count; first += Batch)
            {
                s.InTransaction(true, s =>
                {
                    var id = BoardForWrite(s, board);
                    // Tallies the batch in memory so that each bucket is written once per batch
                    // instead of once per player.
                    var buckets = new Dictionary<int, long>();
                    for (var i = first; i < Math.Min(count, first + Batch); i++)
                    {
                        var pid = playerId(i);
                        // Plain inserts: an id that already exists breaks a UNIQUE constraint and
                        // rolls the batch back. The device hash is derived from the id, which
                        // keeps it different for each player.
                        var row = (long)s.Scalar("INSERT INTO players (player_id, device_hash, display_name, created_at) VALUES ($0, $1, $2, $3) RETURNING row_id",
                            pid, BackendIds.Hash("bench-" + pid), "P" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), now)!;
                        var v = value(i);
                        // now + i gives players with equal values different times, so they rank in
                        // the order they were generated.
                        s.Execute("INSERT INTO scores (board_id, player_row, neg_value, reached_at) VALUES ($0, $1, $2, $3)", id, row, -(long)v, now + i);
                        var b = ScoreBuckets.Of(v);
                        buckets[b] = buckets.GetValueOrDefault(b) + 1;
                    }
                    foreach (var (b, n) in buckets)
                    {
                        AddToBucket(s, id, b, n);
                    }

                    return 0;
                });
            }
        }
        finally { _writeLock.Release(); }
    }

    /// <summary>
    /// The query must select row_id, player_id and display_name in that order, because columns are
    /// read by index, and take its one argument as $0.
    /// </summary>
    static StoredPlayer? FindPlayer(SqliteSession s, string sql, object arg)
    {
        using var reader = s.Command(sql, arg).ExecuteReader();
        return reader.Read() ? new StoredPlayer(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)) : null;
    }

    /// <summary>
    /// Adds delta to the count, creating the bucket's row if needed. Call it in the transaction
    /// that changes the scores, or counts and rows drift apart.
    /// </summary>
    static void AddToBucket(SqliteSession s, long board, int bucket, long delta) =>
        s.Execute("""
            INSERT INTO score_buckets (board_id, bucket, players) VALUES ($0, $1, $2)
            ON CONFLICT (board_id, bucket) DO UPDATE SET players = players + excluded.players
            """, board, bucket, delta);

    /// <summary>
    /// Finds the board's id or creates the board; needs a write transaction. The insert does
    /// nothing for an existing board, so the select that follows finds the id in both cases.
    /// </summary>
    long BoardForWrite(SqliteSession s, BoardKey key)
    {
        if (_boards.TryGetValue(key, out var id))
        {
            return id;
        }

        s.Execute("INSERT INTO boards (statistic, period_start) VALUES ($0, $1) ON CONFLICT DO NOTHING", key.Statistic, key.PeriodStart);
        // Not cached here: the transaction may still roll back. The next read finds it.
        return (long)s.Scalar("SELECT board_id FROM boards WHERE statistic = $0 AND period_start = $1", key.Statistic, key.PeriodStart)!;
    }

    /// <summary>
    /// Returns null for a board that does not exist and does not remember that, so a board created
    /// later is found. Caching is sound here because a reading session sees only committed rows.
    /// </summary>
    long? BoardForRead(SqliteSession s, BoardKey key)
    {
        if (_boards.TryGetValue(key, out var id))
        {
            return id;
        }

        if (s.Scalar("SELECT board_id FROM boards WHERE statistic = $0 AND period_start = $1", key.Statistic, key.PeriodStart) is not long found)
        {
            return null;
        }

        _boards[key] = found;
        return found;
    }

    SqliteSession Writer() => _writer ?? throw new InvalidOperationException("the store is not initialized");

    /// <summary>
    /// Runs the work on the writing session in an immediate transaction, committed on return and
    /// rolled back on an exception. The token counts only while waiting for the lock; work that has
    /// started is not cancelled.
    /// </summary>
    async Task<T> WriteAsync<T>(Func<SqliteSession, T> work, CancellationToken cancellationToken)
    {
        await _writeLock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // Checked after the wait, since the store may have been disposed meanwhile; Writer()
            // would then wrongly report a store that was not initialized.
            ObjectDisposedException.ThrowIf(_disposed, this);
            return Writer().InTransaction(true, work);
        }
        finally { _writeLock.Release(); }
    }

    async Task<T> ReadAsync<T>(Func<SqliteSession, T> work, CancellationToken cancellationToken)
    {
        // Reads run synchronously on a pool thread: a bounded number at a time, the rest wait without a thread.
        await _readGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Sessions are opened only when no idle one is left, so their number follows the reads
            // that actually overlap.
            if (!_readers.TryTake(out var session))
            {
                session = new SqliteSession(_connectionString, writer: false);
            }
            // Stays false if the work throws, so a session in an unknown state is closed and not
            // handed to the next read.
            var healthy = false;
            try
            {
                var result = work(session);
                healthy = true;
                return result;
            }
            finally
            {
                // A read that ends after disposal closes its own session, because DisposeAsync
                // empties the bag without waiting for reads in progress.
                if (healthy && !_disposed)
                {
                    _readers.Add(session);
                }
                else
                {
                    session.Dispose();
                }
            }
        }
        finally { _readGate.Release(); }
    }

    /// <summary>
    /// Waits for a running write to finish before closing the writer. A second call finds no writer
    /// and an empty bag, and does nothing more.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _writeLock.WaitAsync().ConfigureAwait(false);
        try
        {
            // Set before the bag is emptied, so that reads finishing from now on close their
            // sessions instead of returning them.
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
            while (_readers.TryTake(out var reader))
            {
                reader.Dispose();
            }
        }
        finally { _writeLock.Release(); }
    }
}
