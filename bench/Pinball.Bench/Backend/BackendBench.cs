/*
 * Times the same leaderboard work against two stores and then over HTTP, printing each figure as a
 * "name: value" line. Run turns the options into settings and blocks on RunAsync, which fills a
 * SQLite file in a temporary folder, measures it, hands that same file to a live server, and then
 * repeats the load and measurement on PostgreSQL. Measure drives a BackendService in sequence and
 * throws if a result is wrong, while MeasureHttp runs many clients at once. The order matters: the
 * HTTP part reads the board that the SQLite part loaded and updated. Random choices start from one
 * GameRandom seed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Pinball.Backend;
using Pinball.Backend.Postgres;
using Pinball.Server;

namespace Pinball.Bench.Backend;

/// <summary>
/// `backend`: one board of 1,000,000 players (--players N) in SQLite and in PostgreSQL; the p50 and p99 of a top-30
/// query, an around-player query (the player and five on either side) and a statistics update (a raised best)
/// through the back end's rules, one at a time; then the server on Kestrel at 127.0.0.1 over the SQLite board with
/// 200 concurrent HTTP clients, 80% reads (top-30 and around-player) and 20% updates. PostgreSQL: --postgres
/// CONNECTION, else a throwaway cluster of its own when Debian's PostgreSQL is installed.
/// </summary>
internal static class BackendBench
{
    const string Statistic = BackendConfig.GlobalScore;
    /// <summary>
    /// Both bulk loads write to this board, while the queries and updates name only Statistic, so
    /// the two must go on meaning the same board or the checks in Measure throw.
    /// </summary>
    static readonly BoardKey Board = new(Statistic, 0);

    public static int Run(string[] args)
    {
        var players = 1_000_000;
        var queries = 2_000;
        var httpRequests = 100_000;
        var clients = 200;
        string? postgres = null;
        var skipPostgres = false;
        var skipHttp = false;
        // Options that take a value consume the next argument through ++i, so the value must be
        // there; int.Parse throws on text that is not a number. An unknown option returns 2 before
        // any folder or database is created.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--players": players = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--queries": queries = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--http-requests": httpRequests = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--postgres": postgres = args[++i]; break;
                case "--no-postgres": skipPostgres = true; break;
                case "--no-http": skipHttp = true; break;
                default:
                    Console.Error.WriteLine($"backend: unknown option {args[i]} (--players N --queries N --http-requests N --clients N --postgres CONNECTION --no-postgres --no-http)");
                    return 2;
            }
        }
        return RunAsync(players, queries, httpRequests, clients, postgres, skipPostgres, skipHttp).GetAwaiter().GetResult();
    }

    static async Task<int> RunAsync(int players, int queries, int httpRequests, int clients, string? postgres, bool skipPostgres, bool skipHttp)
    {
        // Seeded once for the whole run. The PostgreSQL part carries on from wherever the earlier
        // parts left the sequence, so the boards match but the players picked are not the same
        // picks again.
        GameRandom.InitState(1);
        Print("players", players);
        var folder = Directory.CreateTempSubdirectory("pinball-backend-bench-").FullName;
        try
        {
            var file = Path.Combine(folder, "backend.db");
            // The inner block disposes the store before the file's size is read and before the
            // server opens the same file.
            await using (var sqlite = new SqliteBackendStore(file))
            {
                await sqlite.InitializeAsync(default);
                var load = Stopwatch.StartNew();
                sqlite.BulkLoad(Board, players, PlayerId, ValueOf, 1_700_000_000_000);
                Print("sqlite_load_seconds", load.Elapsed.TotalSeconds);
                await Measure("sqlite", sqlite, players, queries);
            }
            // Taken after Measure, so the size includes what its updates wrote.
            Print("sqlite_file_mb", new FileInfo(file).Length / 1048576.0);

            if (!skipHttp)
            {
                await MeasureHttp(file, players, httpRequests, clients);
            }

            if (!skipPostgres)
            {
                // Set only when this run started the cluster. With --postgres it stays null, and
                // the finally below leaves the caller's server running.
                ThrowawayPostgres? own = null;
                if (postgres is null)
                {
                    own = ThrowawayPostgres.TryStart(out var whyNot);
                    if (own is null)
                    {
                        Console.WriteLine($"postgres_skipped: {whyNot}");
                    }

                    // Still null if the cluster could not start; the PostgreSQL part is then
                    // skipped and the run returns 0 all the same.
                    postgres = own?.ConnectionString;
                }
                try
                {
                    if (postgres is not null)
                    {
                        // Scoped to the if block, so the store is disposed before the finally
                        // stops the cluster under it.
                        await using var pg = new PostgresBackendStore(postgres);
                        await pg.InitializeAsync(default);
                        var load = Stopwatch.StartNew();
                        await pg.BulkLoadAsync(Board, players, PlayerId, ValueOf, 1_700_000_000_000);
                        Print("postgres_load_seconds", load.Elapsed.TotalSeconds);
                        await Measure("postgres", pg, players, queries);
                    }
                }
                finally { own?.Dispose(); }
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Player i's id: 16 upper-case hexadecimal digits.</summary>
    static string PlayerId(int i) => ((ulong)i + 0x1000_0000_0000UL).ToString("X16", CultureInfo.InvariantCulture);

    /// <summary>
    /// Player i's loaded best: 30% spread evenly over 0 to 5,000 (first games), 70% spread evenly in the logarithm
    /// over 5,000 to 50,000,000. Fixed per i, so the SQLite and PostgreSQL boards are the same.
    /// </summary>
    static int ValueOf(int i)
    {
        // The result depends on i alone, so Measure can recompute a player's loaded value instead
        // of reading it back.
        var h = Mix((ulong)i);
        // The top 53 bits, as many as a double holds exactly, give u from 0 up to but not
        // including 1. The low 8 bits are left out of u, so they can choose the branch below.
        var u = (h >> 11) / (double)(1UL << 53);
        // 77 of the 256 low-byte values, about 30%, take the even spread. With u = 0.5 that branch
        // gives 2,500 and the other gives 5,000 * 10,000^0.5 = 500,000.
        return (h & 0xFF) < 77 ? (int)(u * 5_000) : (int)(5_000 * Math.Pow(10_000, u));
    }

    /// <summary>
    /// Scatters consecutive indices over all 64 bits using shifts and wrapping multiplication, so
    /// neighbouring players get unrelated values. Changing a constant changes every loaded board.
    /// </summary>
    static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    static async Task Measure(string name, IBackendStore store, int players, int queries)
    {
        var service = new BackendService(store, BackendConfig.Default);
        // Needs players above zero. The remainder is below players, so the cast to int cannot
        // overflow.
        int Pick() => (int)(GameRandom.NextUInt() % (uint)players);
        var targets = Enumerable.Range(0, queries).Select(_ => Pick()).ToArray();
        // The highest value planned so far for each player, since targets may name one player more
        // than once.
        var updated = new Dictionary<int, int>();
        var updates = new List<(StoredPlayer Player, int Value)>(queries);
        foreach (var i in targets)
        {
            // Looked up here so that the timed update loop does not pay for finding the player.
            var player = await store.FindPlayerAsync(PlayerId(i), default) ?? throw new InvalidOperationException("player missing");
            // Builds on the player's previous planned value, so each update raises the best until
            // MaxValue caps it. A player loaded at 3,000 and picked twice, with draws of 999 and
            // 499, gets 4,000 and then 4,500. The updates must therefore be sent in list order.
            var value = Math.Min(BackendConfig.Default.Statistics[0].MaxValue, updated.GetValueOrDefault(i, ValueOf(i)) + 1 + (int)(GameRandom.NextUInt() % 100_000));
            updated[i] = value;
            updates.Add((player, value));
        }
        // Warm-up: statements prepared, pages cached.
        for (var i = 0; i < 200; i++)
        {
            await service.GetTopAsync(Statistic, 30);
            await service.GetAroundPlayerAsync(Statistic, PlayerId(Pick()), 11);
        }

        // The floor under every figure: one trivial query through the same connection pool (round trip, scheduling).
        var ping = new double[queries];
        for (var i = 0; i < queries; i++)
        {
            var t = Stopwatch.GetTimestamp();
            await store.PingAsync(default);
            ping[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var top = new double[queries];
        for (var i = 0; i < queries; i++)
        {
            var t = Stopwatch.GetTimestamp();
            var board = await service.GetTopAsync(Statistic, 30);
            top[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // A board with fewer than 30 players returns them all: with --players 10 the expected
            // count is 10.
            if (board.Entries.Count != Math.Min(30, players))
            {
                throw new InvalidOperationException("top-30 came back short");
            }
        }
        var around = new double[queries];
        for (var i = 0; i < queries; i++)
        {
            // Formatted before the timestamp, which keeps string building out of the figure.
            var id = PlayerId(targets[i]);
            var t = Stopwatch.GetTimestamp();
            var board = await service.GetAroundPlayerAsync(Statistic, id, 11);
            around[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (!board.Entries.Any(e => e.PlayerId == id))
            {
                throw new InvalidOperationException("around-player lost the player");
            }
        }
        var update = new double[queries];
        for (var i = 0; i < queries; i++)
        {
            var t = Stopwatch.GetTimestamp();
            await service.UpdateStatisticsAsync(updates[i].Player, [new StatisticUpdate(Statistic, updates[i].Value)]);
            update[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        // The last update moved its player: the board must say so.
        var last = updates[^1];
        // A count of 1 returns the player's own entry alone, as Single requires. The last target's
        // final planned value is the last one sent, so it must match the dictionary.
        var check = await service.GetAroundPlayerAsync(Statistic, last.Player.PlayerId, 1);
        if (check.Entries.Single().Value != updated[targets[^1]])
        {
            throw new InvalidOperationException("an update was lost");
        }

        Print($"{name}_trivial_query_p50_ms", Percentile(ping, 0.50));
        Print($"{name}_trivial_query_p99_ms", Percentile(ping, 0.99));
        Print($"{name}_top30_p50_ms", Percentile(top, 0.50));
        Print($"{name}_top30_p99_ms", Percentile(top, 0.99));
        Print($"{name}_around_p50_ms", Percentile(around, 0.50));
        Print($"{name}_around_p99_ms", Percentile(around, 0.99));
        Print($"{name}_update_p50_ms", Percentile(update, 0.50));
        Print($"{name}_update_p99_ms", Percentile(update, 0.99));
    }

    static async Task MeasureHttp(string databaseFile, int players, int requests, int clients)
    {
        var options = new ServerOptions
        {
            DatabasePath = databaseFile,
            // The load comes from one address and a few hundred players: the limits are raised for the bench.
            PlayerRequestsPerMinute = 10_000_000,
            AddressRequestsPerMinute = 100_000_000,
        };
        // Port 0 lets the system choose a free port; the real address is known only after
        // StartAsync and is read from the server's features below.
        await using var app = await ServerApp.BuildAsync(options, ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"]);
        await app.StartAsync();
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single() + "/");

        // Drawn up front on one thread, one state per client. The low bit is forced on because the
        // xorshift in Next would stay at zero for ever from a zero state.
        var seeds = Enumerable.Range(0, clients).Select(_ => GameRandom.NextUInt() | 1UL).ToArray();
        // Each client has its own handler and so its own connections. Login and a first score of 1
        // happen before the clock starts.
        var logins = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var client = new HttpBackendClient(address, TimeSpan.FromSeconds(30), new SocketsHttpHandler { PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
            await client.LoginOrCreateAsync("bench-client-" + c);
            await client.UpdateStatisticsAsync([new StatisticUpdate(Statistic, 1)]);
            return client;
        }));
        // A shared countdown of requests still to hand out. With 3 requests the decrements return
        // 2, 1, 0 and then negative numbers, so exactly 3 are sent however the clients interleave.
        var remaining = requests;
        var errors = 0;
        var reads = 0;
        var latencies = new List<double>[clients];
        var firstError = (string?)null;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var client = logins[c];
            var state = seeds[c];
            // Each task adds only to its own list, so no lock is needed; the capacity is the
            // average share plus some room.
            var mine = latencies[c] = new List<double>(requests / clients + 16);
            var score = 1;
            uint Next()
            {
                state ^= state << 13;
                state ^= state >> 7;
                state ^= state << 17;
                return (uint)(state >> 16);
            }
            while (Interlocked.Decrement(ref remaining) >= 0)
            {
                // 0 to 3 reads the top, 4 to 7 reads around a player and 8 or 9 updates: 40%, 40%
                // and 20%.
                var roll = Next() % 10;
                var t = Stopwatch.GetTimestamp();
                try
                {
                    if (roll < 4)
                    {
                        await client.GetTopAsync(Statistic, 30);
                        // Counted only after the call succeeds, so failed reads lower
                        // http_read_share.
                        Interlocked.Increment(ref reads);
                    }
                    else if (roll < 8)
                    {
                        await client.GetAroundPlayerAsync(Statistic, PlayerId((int)(Next() % (uint)players)), 1);
                        Interlocked.Increment(ref reads);
                    }
                    else
                    {
                        // Grows by 1 to 1,000 each time, so each update sent is above this
                        // client's previous score.
                        score += 1 + (int)(Next() % 1000);
                        await client.UpdateStatisticsAsync([new StatisticUpdate(Statistic, score)]);
                    }
                }
                catch (BackendException e)
                {
                    // A BackendException is counted and the client goes on; another exception type
                    // ends the task and fails the run through WhenAll. CompareExchange keeps only
                    // the first message.
                    Interlocked.Increment(ref errors);
                    Interlocked.CompareExchange(ref firstError, e.Message, null);
                }
                // Failed requests are timed too, and count in the total, the rate and the p99.
                mine.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
        })));
        // Read before the clients and the server shut down, so the rate covers only the requests.
        var seconds = clock.Elapsed.TotalSeconds;
        foreach (var client in logins)
        {
            client.Dispose();
        }

        await app.StopAsync();

        var all = latencies.SelectMany(l => l).ToArray();
        Print("http_clients", clients);
        Print("http_requests", all.Length);
        Print("http_read_share", reads / (double)all.Length);
        Print("http_requests_per_second", all.Length / seconds);
        Print("http_p99_ms", Percentile(all, 0.99));
        Print("http_errors", errors);
        if (firstError is not null)
        {
            Console.Error.WriteLine("first http error: " + firstError);
        }
    }

    static double Percentile(double[] values, double p)
    {
        // Sorts a copy, leaving the caller's samples in order. The array must not be empty.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // Nearest rank: with 2,000 samples p50 is index 999 and p99 is index 1,979.
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Whole numbers below 1e12 print without decimals and the rest with three: 200 gives "200" and
    /// 0.1234 gives "0.123".
    /// </summary>
    static void Print(string name, double value) =>
        Console.WriteLine($"{name}: {value.ToString(value == Math.Floor(value) && Math.Abs(value) < 1e12 ? "0" : "0.000", CultureInfo.InvariantCulture)}");
}
