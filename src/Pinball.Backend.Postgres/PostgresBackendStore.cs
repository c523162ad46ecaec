/*
 * Stores players, sessions, leaderboard scores and achievements through Npgsql, with hand-written
 * SQL and positional parameters. InitializeAsync has to run first, because it creates the tables
 * the other methods use. Each public operation opens a connection from the shared data source and
 * passes it to small helpers that build and run the commands. Scores are stored negated, so
 * ascending index order is best first, and a second table counts players per value bucket so that
 * a rank needs no scan of the whole board. Board ids are looked up once and then cached in the
 * process.
 */
using System.Collections.Concurrent;
using Npgsql;
using NpgsqlTypes;

namespace Pinball.Backend.Postgres;

/// <summary>
/// The back end's data in a PostgreSQL database, shared by any number of server processes. Every write is one
/// transaction committed before it is acknowledged (the server's synchronous_commit); a player's writes are
/// serialized on the player's row, and counts per value bucket are changed in one order, so concurrent writers
/// neither lose updates nor deadlock. Reads that combine several queries run in one repeatable-read snapshot.
/// </summary>
public sealed class PostgresBackendStore : IBackendStore
{
    /// <summary>The advisory lock that keeps two processes from migrating the schema at once.</summary>
    const long MigrationLock = 7_270_019;

    /// <summary>
    /// Hands out pooled connections. It is shared by concurrent calls, and each call disposes the
    /// connection it opened, which returns it to the pool.
    /// </summary>
    readonly NpgsqlDataSource _source;
    /// <summary>
    /// Maps a board's statistic and period to its row id. Ids enter after the board's row is
    /// committed, and DropBoardsBeforeAsync takes them out once the row is deleted.
    /// </summary>
    readonly ConcurrentDictionary<BoardKey, long> _boards = new();

    /// <summary>A store on the database of <paramref name="connectionString"/> (an Npgsql connection string).</summary>
    public PostgresBackendStore(string connectionString)
    {
        // A non-zero MaxAutoPrepare from the caller is kept, while the usage threshold below is
        // set regardless: a statement is prepared when a connection runs it for the second time.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Statements repeat on every request: let Npgsql prepare them on the server once per connection.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
        }

        builder.AutoPrepareMinUsages = 2;
        // Prepared statements get generic plans, which guess their LIMITs large: short queries would then be
        // planned as parallel scans and compiled by the JIT (half a second). Every query here reads a few rows by
        // index (player names by a lateral lookup each), so neither helps.
        const string Oltp = "-c max_parallel_workers_per_gather=0 -c jit=off";
        // Appended after the caller's own options, because the server applies them in order and
        // the last setting of a parameter wins.
        builder.Options = string.IsNullOrEmpty(builder.Options) ? Oltp : builder.Options + " " + Oltp;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>The schema version this code writes.</summary>
    public static int SchemaVersion => PostgresSchema.Migrations.Length;

    /// <summary>
    /// Brings the schema up to SchemaVersion in one transaction, so a failing statement leaves the
    /// database as it was. Running it again on a current database applies no migration and just
    /// rewrites the version row.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Taken before the first look at the schema and held until the transaction ends. A second
        // process waits here and then reads the version the first one committed, so it does not
        // repeat the migrations.
        await Exec(c, "SELECT pg_advisory_xact_lock($1)", cancellationToken, MigrationLock).ConfigureAwait(false);
        await Exec(c, "CREATE TABLE IF NOT EXISTS schema_info (version integer NOT NULL)", cancellationToken).ConfigureAwait(false);
        var stored = await Scalar(c, "SELECT max(version) FROM schema_info", cancellationToken).ConfigureAwait(false);
        // max() over an empty table is NULL, which Scalar turns into null, so a new database
        // counts as version 0.
        var version = stored is int v ? v : 0;
        // An older program must not write to a schema it does not know. Throwing here leaves the
        // transaction uncommitted, so nothing has changed.
        if (version > SchemaVersion)
        {
            throw new BackendException(BackendError.ServerFault,
                $"the database has schema version {version}, newer than this program's {SchemaVersion}");
        }

        // Migrations[i] leads from version i to i + 1. A database at version 2 with a
        // SchemaVersion of 5 runs entries 2, 3 and 4, so new migrations belong at the end and
        // existing entries must keep their places.
        for (var i = version; i < SchemaVersion; i++)
        {
            foreach (var statement in PostgresSchema.Migrations[i])
            {
                await Exec(c, statement, cancellationToken).ConfigureAwait(false);
            }
        }

        // Deleting before inserting leaves exactly one row, whatever the table held.
        await Exec(c, "DELETE FROM schema_info", cancellationToken).ConfigureAwait(false);
        await Exec(c, "INSERT INTO schema_info (version) VALUES ($1)", cancellationToken, SchemaVersion).ConfigureAwait(false);
        await tx.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The literal comes back as a 32-bit integer, which the pattern matches. A failed connection
    /// shows as an exception, not as false.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await Scalar(c, "SELECT 1", cancellationToken).ConfigureAwait(false) is 1;
    }

    /// <summary>
    /// Finds the player of a device or creates one, and stores a session for it in the same
    /// transaction, so a failure leaves neither a new player without a session nor a session half
    /// made. Created tells whether this call inserted the player.
    /// </summary>
    public async Task<(StoredPlayer Player, bool Created)> LoginOrCreateAsync(byte[] deviceHash, string newPlayerId, byte[] tokenHash, long now, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        var created = true;
        // On a conflict DO NOTHING returns no row, so null means that the device is already known.
        // If another login is inserting the same device at that moment, the insert waits for it to
        // finish, and the SELECT below then sees the committed player.
        var player = await FindPlayer(c, """
            INSERT INTO players (player_id, device_hash, display_name, created_at) VALUES ($1, $2, NULL, $3)
            ON CONFLICT (device_hash) DO NOTHING RETURNING row_id, player_id, display_name
            """, cancellationToken, newPlayerId, deviceHash, now).ConfigureAwait(false);
        if (player is null)
        {
            created = false;
            player = await FindPlayer(c, "SELECT row_id, player_id, display_name FROM players WHERE device_hash = $1", cancellationToken, deviceHash).ConfigureAwait(false)
                ?? throw new BackendException(BackendError.ServerFault, "a player vanished during its login");
        }
        // Inserted before the pruning, so that the new session is counted among those the limit
        // allows. The statement after it keeps the player's newest sessions by created_at and
        // deletes the others.
        await Exec(c, "INSERT INTO sessions (token_hash, player_row, created_at) VALUES ($1, $2, $3)", cancellationToken, tokenHash, player.Row, now).ConfigureAwait(false);
        await Exec(c, """
            DELETE FROM sessions WHERE player_row = $1 AND token_hash NOT IN
              (SELECT token_hash FROM sessions WHERE player_row = $1 ORDER BY created_at DESC LIMIT $2)
            """, cancellationToken, player.Row, SqliteBackendStore.SessionsPerPlayer).ConfigureAwait(false);
        await tx.CommitAsync(cancellationToken).ConfigureAwait(false);
        return (player, created);
    }

    /// <summary>
    /// Looks the session up by the hash of its token; an unknown hash gives null.
    /// </summary>
    public async Task<StoredPlayer?> FindPlayerBySessionAsync(byte[] tokenHash, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await FindPlayer(c, """
            SELECT p.row_id, p.player_id, p.display_name FROM sessions t JOIN players p ON p.row_id = t.player_row
            WHERE t.token_hash = $1
            """, cancellationToken, tokenHash).ConfigureAwait(false);
    }

    public async Task<StoredPlayer?> FindPlayerAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await FindPlayer(c, "SELECT row_id, player_id, display_name FROM players WHERE player_id = $1", cancellationToken, playerId).ConfigureAwait(false);
    }

    /// <summary>
    /// A single statement commits by itself. A row id that does not exist updates nothing and
    /// raises no error.
    /// </summary>
    public async Task SetDisplayNameAsync(long playerRow, string displayName, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await Exec(c, "UPDATE players SET display_name = $1 WHERE row_id = $2", cancellationToken, displayName, playerRow).ConfigureAwait(false);
    }

    /// <summary>
    /// Records a player's new bests and keeps the bucket counts in step. A value is written when
    /// the player has none on that board or when it is strictly better; an equal value keeps the
    /// earlier reached_at and thus its place among ties. The upserts report what they replaced, and
    /// from that the second batch corrects the counts before it commits.
    /// </summary>
    public async Task SubmitBestsAsync(long playerRow, IReadOnlyList<BestSubmission> bests, long now, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        var boards = new long[bests.Count];
        for (var i = 0; i < bests.Count; i++)
        {
            // Resolved before BEGIN, because a new board's row has to be committed on its own
            // before its id is cached.
            boards[i] = await BoardForWrite(c, bests[i].Board, cancellationToken).ConfigureAwait(false);
        }

        // Two round trips: BEGIN, the lock and every board's upsert in one batch; the bucket counts and COMMIT in
        // the second (the counts need the values the first one replaced).
        try
        {
            await using var writes = new NpgsqlBatch(c);
            writes.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
            // One writer per player at a time: the stored value each upsert reads stays the one it replaces.
            writes.BatchCommands.Add(BatchCommand("SELECT 1 FROM players WHERE row_id = $1 FOR UPDATE", playerRow));
            for (var i = 0; i < bests.Count; i++)
            {
                // With 500 stored as -500, a submission of 800 passes the test (-500 > -800) and
                // replaces it, while 400 fails (-500 > -400 is false) and writes nothing. The old
                // value comes from the statement's snapshot, so it is the one from before the
                // upsert.
                writes.BatchCommands.Add(BatchCommand("""
                    WITH old AS (SELECT neg_value FROM scores WHERE board_id = $1 AND player_row = $2),
                    up AS (INSERT INTO scores (board_id, player_row, neg_value, reached_at) VALUES ($1, $2, $3, $4)
                           ON CONFLICT (board_id, player_row) DO UPDATE SET neg_value = excluded.neg_value, reached_at = excluded.reached_at
                           WHERE scores.neg_value > excluded.neg_value
                           RETURNING 1)
                    SELECT (SELECT neg_value FROM old), (SELECT count(*) FROM up)
                    """, boards[i], playerRow, -(long)bests[i].Value, now));
            }
            // Net change in players per bucket, over the whole submission. The sorted keys give
            // the order in which the second batch locks the count rows.
            var deltas = new SortedDictionary<(long Board, long MinValue), long>();
            // The reader gets a scope of its own, since it must be closed before the connection
            // can run the second batch.
            await using (var reader = await writes.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false))
            {
                // The upserts' results are the ones with two columns (old value, rows written), in board order.
                var i = 0;
                do
                {
                    // The locking SELECT has one column and is passed over here. In a do loop,
                    // continue goes to the while condition, so it still moves on to the next
                    // result.
                    if (reader.FieldCount != 2)
                    {
                        continue;
                    }

                    // The outer SELECT has no FROM clause, so it yields exactly one row even when
                    // the player had no score and when nothing was written.
                    await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
                    long? old = reader.IsDBNull(0) ? null : reader.GetInt64(0);
                    var changed = reader.GetInt64(1) > 0;
                    var board = boards[i];
                    var value = bests[i++].Value;
                    // Nothing was written, so the player stays in the old bucket. The index has
                    // already moved on with the line above, which keeps results and submissions
                    // paired.
                    if (!changed)
                    {
                        continue;
                    }

                    // An improved score leaves its old bucket and enters a new one, while a first
                    // score has no old bucket to leave. Replacing 500 by 800 takes one from the
                    // bucket of 500 and adds one to that of 800.
                    if (old is { } o)
                    {
                        Add(deltas, (board, ScoreBuckets.MinOfBucketOf((int)-o)), -1);
                    }

                    Add(deltas, (board, ScoreBuckets.MinOfBucketOf(value)), 1);
                }
                while (await reader.NextResultAsync(cancellationToken).ConfigureAwait(false));
                // Guards the pairing of results and submissions. Throwing here comes before the
                // COMMIT, so the upserts are rolled back.
                if (i != bests.Count)
                {
                    throw new InvalidOperationException($"{i} of {bests.Count} upserts answered");
                }
            }
            // Always in (board, bucket) order, so two writers never wait on each other's counts in a cycle.
            await using var counts = new NpgsqlBatch(c);
            foreach (var ((board, min), delta) in deltas)
            {
                // An improvement within one bucket adds -1 and +1 to the same key, so there is
                // nothing to write and no count row to lock.
                if (delta == 0)
                {
                    continue;
                }

                counts.BatchCommands.Add(BatchCommand("""
                    INSERT INTO score_buckets (board_id, min_value, players) VALUES ($1, $2, $3)
                    ON CONFLICT (board_id, min_value) DO UPDATE SET players = score_buckets.players + excluded.players
                    """, board, min, delta));
            }
            // The commit travels in the same batch as the counts, so scores and counts become
            // visible together. It is sent even when no count changed, because the scores still
            // need it.
            counts.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
            await counts.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // The transaction was begun by a plain BEGIN, so there is no transaction object whose
            // disposal would undo it. The rollback ignores the caller's token, as cancellation may
            // be the very reason for being here, and the first exception is the one passed on.
            if (c.State == System.Data.ConnectionState.Open)
            {
                await using var rollback = new NpgsqlCommand("ROLLBACK", c);
                try { await rollback.ExecuteNonQueryAsync(CancellationToken.None).ConfigureAwait(false); }
                catch (NpgsqlException) { /* the connection is broken: the server rolls back */ }
            }
            throw;
        }
    }

    /// <summary>
    /// Returns the best players, with ties broken by the earlier time and then by the lower player
    /// row. The inner query cuts to the count before names are joined, so names are looked up just
    /// for the rows returned.
    /// </summary>
    public async Task<IReadOnlyList<BoardRow>> TopAsync(BoardKey board, int count, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        if (await BoardForRead(c, board, cancellationToken).ConfigureAwait(false) is not { } id)
        {
            return [];
        }

        // The count is also the list's capacity and must not be negative.
        var rows = new List<BoardRow>(count);
        await using var cmd = Command(c, """
            SELECT p.player_id, p.display_name, t.neg_value
            FROM (SELECT neg_value, reached_at, player_row FROM scores WHERE board_id = $1
                  ORDER BY neg_value, reached_at, player_row LIMIT $2) t
            CROSS JOIN LATERAL (SELECT player_id, display_name FROM players WHERE row_id = t.player_row LIMIT 1) p
            ORDER BY t.neg_value, t.reached_at, t.player_row
            """, id, count);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            // Positions are the running row number, so equal values still get different positions.
            // The negation turns the stored value back into the score.
            rows.Add(new BoardRow(rows.Count + 1, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), (int)-reader.GetInt64(2)));
        }

        return rows;
    }

    /// <summary>
    /// Returns the player with up to the given numbers of neighbours before and after, best first,
    /// or an empty list if the board or the player's score does not exist. The rank is the sum of
    /// the players in higher buckets, plus those ahead in the player's own bucket, plus one: with
    /// 40 in higher buckets and 3 ahead in its own, the position is 44. Thus at most one bucket's
    /// rows are counted singly.
    /// </summary>
    public async Task<IReadOnlyList<BoardRow>> AroundAsync(BoardKey board, long playerRow, int before, int after, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        if (await BoardForRead(c, board, cancellationToken).ConfigureAwait(false) is not { } id)
        {
            return [];
        }
        // One statement, so one snapshot and one round trip: the player's row, the players in the buckets above
        // it, those ahead of it below the nearest bucket above (that is, in its own bucket), and its neighbours.
        // The player's key goes into the other parts as scalar subqueries, which the planner turns into index
        // bounds (a join with the row would be a filter over the whole board).
        await using var cmd = Command(c, """
            WITH me AS (
              SELECT neg_value, reached_at, player_row FROM scores WHERE board_id = $1 AND player_row = $2),
            above AS (
              SELECT coalesce(sum(players), 0)::bigint AS players, min(min_value) AS next_min
              FROM score_buckets WHERE board_id = $1 AND min_value > -(SELECT neg_value FROM me)),
            pos AS (
              SELECT (SELECT players FROM above) + 1 + count(*) AS position FROM scores o
              WHERE o.board_id = $1 AND o.neg_value > -coalesce((SELECT next_min FROM above), 9223372036854775807)
                AND (o.neg_value, o.reached_at, o.player_row) < ((SELECT neg_value FROM me), (SELECT reached_at FROM me), (SELECT player_row FROM me))),
            near AS (
              (SELECT o.neg_value, o.reached_at, o.player_row FROM scores o WHERE o.board_id = $1
                 AND (o.neg_value, o.reached_at, o.player_row) < ((SELECT neg_value FROM me), (SELECT reached_at FROM me), (SELECT player_row FROM me))
                 ORDER BY o.neg_value DESC, o.reached_at DESC, o.player_row DESC LIMIT $3)
              UNION ALL SELECT neg_value, reached_at, player_row FROM me
              UNION ALL
              (SELECT o.neg_value, o.reached_at, o.player_row FROM scores o WHERE o.board_id = $1
                 AND (o.neg_value, o.reached_at, o.player_row) > ((SELECT neg_value FROM me), (SELECT reached_at FROM me), (SELECT player_row FROM me))
                 ORDER BY o.neg_value, o.reached_at, o.player_row LIMIT $4))
            SELECT n.player_row, p.player_id, p.display_name, n.neg_value, pos.position
            FROM near n CROSS JOIN LATERAL (SELECT player_id, display_name FROM players WHERE row_id = n.player_row LIMIT 1) p CROSS JOIN pos
            ORDER BY n.neg_value, n.reached_at, n.player_row
            """, id, playerRow, before, after);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var rows = new List<BoardRow>(before + 1 + after);
        // Stays -1 if no row is the player's own. Without a score the key subqueries are NULL, the
        // comparisons with them match nothing, and the result is empty.
        var mine = -1;
        long position = 0;
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            if (reader.GetInt64(0) == playerRow)
            {
                mine = rows.Count;
                position = reader.GetInt64(4);
            }
            // Position 0 is a placeholder: rows ahead of the player are read before the player's
            // own index in the list is known.
            rows.Add(new BoardRow(0, reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), (int)-reader.GetInt64(3)));
        }
        if (mine < 0)
        {
            return [];
        }

        for (var i = 0; i < rows.Count; i++)
        {
            // Rows are consecutive in rank order, so each position follows from its distance to
            // the player's row. With the player at index 2 and position 44, the rows get 42, 43,
            // 44, 45 and so on.
            rows[i] = rows[i] with { Position = (int)Math.Min(int.MaxValue, position + i - mine) };
        }

        return rows;
    }

    /// <summary>
    /// Deletes the statistic's boards whose period began before the given start, and returns the
    /// number of score rows deleted, not of boards. The board's own row goes last, so a run that is
    /// cancelled midway can be repeated and finds the board again.
    /// </summary>
    public async Task<long> DropBoardsBeforeAsync(string statistic, long periodStart, CancellationToken cancellationToken)
    {
        long dropped = 0;
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        while (true)
        {
            // Both readers' scopes end before the delete, as the connection runs one command at a
            // time. The period start is read too, because the cache key needs it.
            long board, start;
            await using (var cmd = Command(c, "SELECT board_id, period_start FROM boards WHERE statistic = $1 AND period_start < $2 LIMIT 1", statistic, periodStart))
            await using (var reader = await cmd.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false))
            {
                if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
                {
                    return dropped;
                }
                board = reader.GetInt64(0);
                start = reader.GetInt64(1);
            }
            // Each statement its own transaction: a few thousand rows at a time, other writers go on between.
            await using var delete = Command(c, """
                DELETE FROM scores WHERE board_id = $1 AND player_row IN
                  (SELECT player_row FROM scores WHERE board_id = $1 LIMIT 5000)
                """, board);
            var rows = await delete.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            // No scores are left, so the counts and the board can go together. A board with 12,000
            // scores takes passes of 5000, 5000 and 2000 rows and a fourth that finds none and
            // ends here.
            if (rows == 0)
            {
                await using var tx = await c.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
                await Exec(c, "DELETE FROM score_buckets WHERE board_id = $1", cancellationToken, board).ConfigureAwait(false);
                await Exec(c, "DELETE FROM boards WHERE board_id = $1", cancellationToken, board).ConfigureAwait(false);
                await tx.CommitAsync(cancellationToken).ConfigureAwait(false);
                // Without this, a later write to the same board would use the cached id of a
                // deleted row instead of creating the board again.
                _boards.TryRemove(new BoardKey(statistic, start), out _);
            }
            dropped += rows;
        }
    }

    /// <summary>
    /// Returns the player's achievements ordered by id, or an empty list if there are none.
    /// </summary>
    public async Task<IReadOnlyList<StoredAchievement>> AchievementsAsync(long playerRow, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var cmd = Command(c, "SELECT achievement_id, percent, completed, updated_at FROM achievements WHERE player_row = $1 ORDER BY achievement_id", playerRow);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var list = new List<StoredAchievement>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            list.Add(new StoredAchievement(reader.GetString(0), reader.GetDouble(1), reader.GetBoolean(2), reader.GetInt64(3)));
        }

        return list;
    }

    /// <summary>
    /// Stores progress that cannot go backwards and returns what is stored afterwards, which may
    /// differ from what was reported. With 60 stored, a report of 40 returns 60 with the new time;
    /// a report of 120 is capped to 100 and completes the achievement. Once completed, it stays so.
    /// </summary>
    public async Task<StoredAchievement> ReportAchievementAsync(long playerRow, string achievementId, double percent, long now, CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        var capped = Math.Clamp(percent, 0, 100);
        await using var cmd = Command(c, """
            INSERT INTO achievements (player_row, achievement_id, percent, completed, updated_at) VALUES ($1, $2, $3, $4, $5)
            ON CONFLICT (player_row, achievement_id) DO UPDATE SET
              percent = greatest(achievements.percent, excluded.percent),
              completed = achievements.completed OR excluded.completed, updated_at = excluded.updated_at
            RETURNING percent, completed, updated_at
            """, playerRow, achievementId, capped, capped >= 100, now);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        // The conflict branch has no condition, so insert and update both return one row, and the
        // result of the read needs no check.
        await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
        return new StoredAchievement(achievementId, reader.GetDouble(0), reader.GetBoolean(1), reader.GetInt64(2));
    }

    /// <summary>
    /// Fills a board with generated players by COPY (the bench's million players): player i gets the id from
    /// <paramref name="playerId"/> and the value from <paramref name="value"/>.
    /// </summary>
    internal async Task BulkLoadAsync(BoardKey board, int count, Func<int, string> playerId, Func<int, int> value, long now)
    {
        await using var c = await _source.OpenConnectionAsync().ConfigureAwait(false);
        // Done before the transaction begins, so that the board's row is committed and its cached
        // id stays valid even if the load is rolled back.
        var id = await BoardForWrite(c, board, default).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // COPY fills this plain table first, because the score rows need the row ids that the
        // players receive when they are inserted. It disappears at the commit.
        await Exec(c, "CREATE TEMP TABLE bench_load (player_id text, value bigint, reached_at bigint) ON COMMIT DROP", default).ConfigureAwait(false);
        var buckets = new Dictionary<long, long>();
        await using (var writer = await c.BeginBinaryImportAsync("COPY bench_load (player_id, value, reached_at) FROM STDIN (FORMAT BINARY)").ConfigureAwait(false))
        {
            for (var i = 0; i < count; i++)
            {
                var v = value(i);
                await writer.StartRowAsync().ConfigureAwait(false);
                await writer.WriteAsync(playerId(i), NpgsqlDbType.Text).ConfigureAwait(false);
                await writer.WriteAsync((long)v, NpgsqlDbType.Bigint).ConfigureAwait(false);
                // Each player gets a later time than the one before, so among equal values the
                // lower index ranks first.
                await writer.WriteAsync(now + i, NpgsqlDbType.Bigint).ConfigureAwait(false);
                // Counting while the rows are streamed gives the bucket totals without a query
                // over the finished board.
                long b = ScoreBuckets.MinOfBucketOf(v);
                buckets[b] = buckets.GetValueOrDefault(b) + 1;
            }
            // Without this call, disposing the writer cancels the import and no row arrives.
            await writer.CompleteAsync().ConfigureAwait(false);
        }
        // The device hash is derived from the player id and must be unique, as the login's ON
        // CONFLICT relies on it. Loading the same ids twice therefore fails, and the whole load is
        // rolled back.
        await Exec(c, """
            INSERT INTO players (player_id, device_hash, display_name, created_at)
            SELECT player_id, sha256(convert_to('bench-' || player_id, 'UTF8')), 'P' || player_id, $1 FROM bench_load
            """, default, now).ConfigureAwait(false);
        await Exec(c, """
            INSERT INTO scores (board_id, player_row, neg_value, reached_at)
            SELECT $1, p.row_id, -l.value, l.reached_at FROM bench_load l JOIN players p ON p.player_id = l.player_id
            """, default, id).ConfigureAwait(false);
        foreach (var (b, n) in buckets)
        {
            await Exec(c, """
                INSERT INTO score_buckets (board_id, min_value, players) VALUES ($1, $2, $3)
                ON CONFLICT (board_id, min_value) DO UPDATE SET players = score_buckets.players + excluded.players
                """, default, id, b, n).ConfigureAwait(false);
        }

        await tx.CommitAsync().ConfigureAwait(false);
        // VACUUM cannot run inside a transaction, so it comes after the commit. The ANALYZE part
        // gives the planner statistics that match the many new rows.
        await Exec(c, "VACUUM ANALYZE", default).ConfigureAwait(false);
    }

    /// <summary>
    /// A key not seen before counts as 0, so the first change creates its entry.
    /// </summary>
    static void Add(SortedDictionary<(long, long), long> deltas, (long, long) key, long delta) =>
        deltas[key] = deltas.GetValueOrDefault(key) + delta;

    /// <summary>
    /// Returns the board's id and creates the board if needed. Callers must not have a transaction
    /// open on this connection: a rollback would remove a row whose id is already cached.
    /// </summary>
    async Task<long> BoardForWrite(NpgsqlConnection c, BoardKey key, CancellationToken cancellationToken)
    {
        if (_boards.TryGetValue(key, out var id))
        {
            return id;
        }
        // Outside the write's transaction: an empty board row is harmless, and once committed it can be cached.
        await Exec(c, "INSERT INTO boards (statistic, period_start) VALUES ($1, $2) ON CONFLICT DO NOTHING", cancellationToken, key.Statistic, key.PeriodStart).ConfigureAwait(false);
        // A separate query is needed because DO NOTHING returns no row when the board exists. If
        // two processes create the board at once, both read the same id here.
        id = (long)(await Scalar(c, "SELECT board_id FROM boards WHERE statistic = $1 AND period_start = $2", cancellationToken, key.Statistic, key.PeriodStart).ConfigureAwait(false))!;
        _boards[key] = id;
        return id;
    }

    /// <summary>
    /// Returns null for a board nobody has written to and does not create it. The absence is not
    /// cached, so a board that another process creates later is found on the next read.
    /// </summary>
    async Task<long?> BoardForRead(NpgsqlConnection c, BoardKey key, CancellationToken cancellationToken)
    {
        if (_boards.TryGetValue(key, out var id))
        {
            return id;
        }

        if (await Scalar(c, "SELECT board_id FROM boards WHERE statistic = $1 AND period_start = $2", cancellationToken, key.Statistic, key.PeriodStart).ConfigureAwait(false) is not long found)
        {
            return null;
        }

        _boards[key] = found;
        return found;
    }

    /// <summary>
    /// Runs a query whose columns must be the row id, the player id and the display name, in that
    /// order. It reads the first row and returns null if there is none; a NULL name becomes null.
    /// </summary>
    static async Task<StoredPlayer?> FindPlayer(NpgsqlConnection c, string sql, CancellationToken cancellationToken, params object?[] args)
    {
        await using var cmd = Command(c, sql, args);
        await using var reader = await cmd.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new StoredPlayer(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2))
            : null;
    }

    static NpgsqlBatchCommand BatchCommand(string sql, params object?[] args)
    {
        var cmd = new NpgsqlBatchCommand(sql);
        foreach (var arg in args)
        {
            // Parameters have no names, so the first argument is $1, the second $2 and so on.
            // Npgsql needs DBNull for a NULL, and it infers the type from the value, so callers
            // pass long where a bigint is meant.
            cmd.Parameters.Add(new NpgsqlParameter { Value = arg ?? DBNull.Value });
        }

        return cmd;
    }

    static NpgsqlCommand Command(NpgsqlConnection c, string sql, params object?[] args)
    {
        var cmd = new NpgsqlCommand(sql, c);
        foreach (var arg in args)
        {
            cmd.Parameters.Add(new NpgsqlParameter { Value = arg ?? DBNull.Value });
        }

        return cmd;
    }

    /// <summary>
    /// Runs a statement whose result is not needed. No transaction is passed along: a command takes
    /// part in the one open on its connection, and otherwise commits by itself.
    /// </summary>
    static async Task Exec(NpgsqlConnection c, string sql, CancellationToken cancellationToken, params object?[] args)
    {
        await using var cmd = Command(c, sql, args);
        await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the first column of the first row. No row and SQL NULL both give null, so callers
    /// cannot tell the two apart.
    /// </summary>
    static async Task<object?> Scalar(NpgsqlConnection c, string sql, CancellationToken cancellationToken, params object?[] args)
    {
        await using var cmd = Command(c, sql, args);
        var value = await cmd.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Closes the pool and its idle connections; the store cannot be used afterwards.
    /// </summary>
    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
