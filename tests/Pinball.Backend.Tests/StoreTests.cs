/*
 * Runs the same checks on the SQLite and PostgreSQL stores through IBackendStore, without a server
 * in between. Each pair of tests only creates its store and hands it to a shared method, which
 * initializes it, fills it, compares what it returns and disposes it. SQLite tests use a file in
 * the temp directory, PostgreSQL tests a database of their own that outlives the store. Two
 * further tests write a higher schema version behind the store's back and expect the next
 * InitializeAsync to refuse it.
 */
using Microsoft.Data.Sqlite;
using Npgsql;
using Pinball.Backend.Postgres;
using Pinball.Engine.Tests;

namespace Pinball.Backend.Tests;

/// <summary>Both stores against the same expectations, computed here by sorting everything.</summary>
public sealed class StoreTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public Task Sqlite_positions_match_a_full_sort() => PositionsMatchAFullSort(new SqliteBackendStore(_dir.File("s.db")));

    [PostgresFact]
    public async Task Postgres_positions_match_a_full_sort()
    {
        await using var db = await TestPostgres.CreateDatabaseAsync();
        await PositionsMatchAFullSort(new PostgresBackendStore(db.ConnectionString));
    }

    [Fact]
    public Task Sqlite_drops_only_the_boards_before_the_given_period() => DropsOnlyBoardsBefore(new SqliteBackendStore(_dir.File("d.db")));

    [PostgresFact]
    public async Task Postgres_drops_only_the_boards_before_the_given_period()
    {
        await using var db = await TestPostgres.CreateDatabaseAsync();
        await DropsOnlyBoardsBefore(new PostgresBackendStore(db.ConnectionString));
    }

    static async Task DropsOnlyBoardsBefore(IBackendStore store)
    {
        // Takes ownership: the store is disposed when the check ends, so callers must not use it
        // afterwards.
        await using var _ = store;
        await store.InitializeAsync(default);
        // Three period starts in rising order, 86,400 apart, so the middle one can serve as the
        // limit with a board on either side.
        var days = new[] { 1_766_448_000L, 1_766_534_400L, 1_766_620_800L }.Select(d => new BoardKey("BestScoreDaily", d)).ToArray();
        var global = new BoardKey("BestScoreGlobal", 0);
        for (var p = 0; p < 3; p++)
        {
            var (player, _) = await store.LoginOrCreateAsync(BackendIds.Hash("d" + p), BackendIds.NewPlayerId(), BackendIds.Hash("t" + p), 1, default);
            await store.SubmitBestsAsync(player.Row, [new(days[0], 10 + p), new(days[1], 20 + p), new(days[2], 30 + p), new(global, 40 + p)], 2 + p, default);
        }
        Assert.Equal(3, (await store.TopAsync(days[0], 30, default)).Count); // read once, so its id is cached too

        // The limit itself is kept: only days[0] lies before days[1]. The result counts scores and
        // not boards, 3 for the three players on that one board.
        Assert.Equal(3, await store.DropBoardsBeforeAsync("BestScoreDaily", days[1].PeriodStart, default));
        Assert.Empty(await store.TopAsync(days[0], 30, default));
        // The global board has period 0, which is below the limit too; it stays because the drop
        // is confined to the statistic named.
        foreach (var kept in new[] { days[1], days[2], global })
        {
            Assert.Equal(3, (await store.TopAsync(kept, 30, default)).Count);
        }

        // Dropping again finds nothing left and returns 0, so a repeated clean-up does no harm.
        Assert.Equal(0, await store.DropBoardsBeforeAsync("BestScoreDaily", days[1].PeriodStart, default));

        // A board dropped and written again starts empty, with its counts: positions stay right.
        var (late, _) = await store.LoginOrCreateAsync(BackendIds.Hash("late"), BackendIds.NewPlayerId(), BackendIds.Hash("tl"), 9, default);
        // The value 5 is lower than the dropped 10, 11 and 12. If any of their counts had
        // survived, this player would come out at position 4 and not 1.
        await store.SubmitBestsAsync(late.Row, [new(days[0], 5)], 10, default);
        Assert.Equal(1, (await store.AroundAsync(days[0], late.Row, 0, 0, default)).Single().Position);
    }

    [Fact]
    public async Task Sqlite_refuses_a_file_of_a_newer_schema_and_migrates_its_own_again_without_harm()
    {
        var path = _dir.File("s.db");
        await using (var store = new SqliteBackendStore(path))
        {
            await store.InitializeAsync(default);
            // The second call meets a schema that is already current and must leave it alone.
            await store.InitializeAsync(default);
        }
        await using (var c = new SqliteConnection("Data Source=" + path))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Puts a version above the store's own into the file, as a later release would.
            cmd.CommandText = "PRAGMA user_version = 99";
            cmd.ExecuteNonQuery();
        }
        // Pooled connections keep the file open after they are disposed; clearing them makes the
        // next store open it afresh.
        SqliteConnection.ClearAllPools();
        await using var newer = new SqliteBackendStore(path);
        var e = await Assert.ThrowsAsync<BackendException>(() => newer.InitializeAsync(default));
        Assert.Contains("schema version 99", e.Message);
    }

    [PostgresFact]
    public async Task Postgres_refuses_a_database_of_a_newer_schema_and_migrates_its_own_again_without_harm()
    {
        await using var db = await TestPostgres.CreateDatabaseAsync();
        await using (var store = new PostgresBackendStore(db.ConnectionString))
        {
            // Two processes starting at once: the advisory lock lets one migrate, the other finds it done.
            await Task.WhenAll(store.InitializeAsync(default), new PostgresBackendStore(db.ConnectionString).InitializeAsync(default));
            // Runs once more after the parallel start, now with the schema surely in place.
            await store.InitializeAsync(default);
        }
        await using (var c = new NpgsqlConnection(db.ConnectionString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("UPDATE schema_info SET version = 99", c);
            await cmd.ExecuteNonQueryAsync();
        }
        await using var newer = new PostgresBackendStore(db.ConnectionString);
        var e = await Assert.ThrowsAsync<BackendException>(() => newer.InitializeAsync(default));
        Assert.Contains("schema version 99", e.Message);
    }

    /// <summary>
    /// 1,200 players whose values crowd into shared values, one bucket, bucket edges and the exact low range;
    /// a second round raises some and offers lower values for others. Every position the store computes must be
    /// the one a full sort gives (value down, earlier first).
    /// </summary>
    static async Task PositionsMatchAFullSort(IBackendStore store)
    {
        await using var _ = store;
        await store.InitializeAsync(default);
        var board = new BoardKey("BestScoreGlobal", 0);
        var other = new BoardKey("BestScoreDaily", 1_766_620_800);
        const int Players = 1_200;
        // A fixed seed gives the same values on every run and for both stores, so a failure can be
        // repeated. It must not be 0, because the shifts and XORs below would then yield 0
        // forever.
        var seed = 12345UL;
        // Returns 0 to below - 1 and advances the seed, so adding or moving a call changes every
        // value after it.
        int Next(int below)
        {
            seed ^= seed << 13;
            seed ^= seed >> 7;
            seed ^= seed << 17;
            return (int)(seed % (ulong)below);
        }
        // Picks one of six ranges at random. In the power-of-two arm the shift is 8 to 29, so a
        // shift of 8 gives 256 or 255, the two sides of one edge.
        int Value() => Next(6) switch
        {
            0 => Next(300),                          // exact buckets, many ties
            1 => 1_048_576 + Next(2_000),            // one bucket, 2,048 wide
            2 => (1 << (8 + Next(22))) - Next(2),    // either side of a power of two
            3 => 5_000 * Next(8),                    // shared values
            4 => Next(1_000_000_000),
            _ => 1_000_000_000 - Next(3),
        };

        // Reached is the time at which the current best was set, and it decides between equal
        // values.
        var players = new List<(StoredPlayer Player, int Value, long Reached)>();
        long now = 1_000;
        for (var i = 0; i < Players; i++)
        {
            var (player, _) = await store.LoginOrCreateAsync(BackendIds.Hash("d" + i), BackendIds.NewPlayerId(), BackendIds.Hash("t" + i), now, default);
            var value = Value();
            // The clock moves on with each submission, so no two players share a time and the
            // expected order has no ties left. Everyone also gets 7 on the other board, where time
            // alone decides.
            await store.SubmitBestsAsync(player.Row, [new(board, value), new(other, 7)], ++now, default);
            players.Add((player, value, now));
        }
        for (var i = 0; i < Players; i += 3)
        {
            // Raises by 1 to 50,000 or lowers by 1 to 10, but not below 0. A player at 0 is
            // therefore offered 0 again, which counts as no improvement.
            var offered = Next(2) == 0 ? players[i].Value + 1 + Next(50_000) : Math.Max(0, players[i].Value - 1 - Next(10));
            await store.SubmitBestsAsync(players[i].Player.Row, [new(board, offered)], ++now, default);
            // Only a higher value replaces the best and its time. After a lower or equal offer the
            // player must keep the earlier time, and with it the place among ties.
            if (offered > players[i].Value)
            {
                players[i] = (players[i].Player, offered, now);
            }
        }

        var expected = players.OrderByDescending(p => p.Value).ThenBy(p => p.Reached)
            .Select((p, i) => new BoardRow(i + 1, p.Player.PlayerId, null, p.Value)).ToList();
        Assert.Equal(expected.Take(30), await store.TopAsync(board, 30, default));
        var rowOf = players.ToDictionary(p => p.Player.PlayerId, p => p.Player.Row);
        for (var i = 0; i < expected.Count; i += 7)
        {
            // The expected window is two rows either side. Index 7 skips 5 and takes 5, positions
            // 6 to 10 around 8; index 0 has nobody above and takes 3.
            var slice = expected.Skip(Math.Max(0, i - 2)).Take(i < 2 ? i + 3 : 5);
            Assert.Equal(slice, await store.AroundAsync(board, rowOf[expected[i].PlayerId], 2, 2, default));
        }
        Assert.Equal([expected[^1]], await store.AroundAsync(board, rowOf[expected[^1].PlayerId], 0, 0, default));
        // All 1,200 players hold 7 here and the last one reached it last, so the position must
        // equal the number of players.
        Assert.Equal(Players, (await store.AroundAsync(other, players[^1].Player.Row, 0, 0, default)).Single().Position);
        // A board that was never written gives an empty list and not an error.
        Assert.Empty(await store.AroundAsync(new BoardKey("BestScoreWeekly", 5), players[0].Player.Row, 2, 2, default));
    }
}
