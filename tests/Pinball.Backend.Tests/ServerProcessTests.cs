using System.Collections.Concurrent;
using Pinball.Engine.Tests;

namespace Pinball.Backend.Tests;

/// <summary>Server processes killed mid-write, and two processes sharing one PostgreSQL database.</summary>
public sealed class ServerProcessTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public Task Sqlite_keeps_every_acknowledged_score_when_the_server_is_killed_mid_write() =>
        KillMidWriteAndRestart(["--database", _dir.File("crash.db")]);

    [PostgresFact]
    public async Task Postgres_keeps_every_acknowledged_score_when_the_server_is_killed_mid_write()
    {
        await using var db = await TestPostgres.CreateDatabaseAsync();
        await KillMidWriteAndRestart(["--postgres", db.ConnectionString]);
    }

    /// <summary>
    /// Eight players send rising scores as fast as the server takes them; once 400 are acknowledged the server is
    /// killed with writes in flight. After a restart on the same store, every player's best is at least the last
    /// score the server acknowledged to them (and at most the last one sent).
    /// </summary>
    static async Task KillMidWriteAndRestart(string[] storeArgs)
    {
        var acknowledged = new ConcurrentDictionary<string, int>();
        var sent = new ConcurrentDictionary<string, int>();
        var total = 0;
        var enough = new TaskCompletionSource();
        string[] players;
        using (var server = await ChildServer.StartAsync(storeArgs))
        {
            var writers = Enumerable.Range(0, 8).Select(async w =>
            {
                using var client = new HttpBackendClient(server.Address);
                var me = (await client.LoginOrCreateAsync("writer-" + w)).PlayerId;
                for (var score = 1; ; score++)
                {
                    sent[me] = score;
                    try { await client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, score), new(BackendConfig.DailyScore, score)]); }
                    catch (BackendException e) when (e.Error == BackendError.Unreachable) { return me; }
                    catch (Exception e)
                    {
                        enough.TrySetException(e); // any other failure fails the test instead of waiting forever
                        throw;
                    }
                    acknowledged[me] = score;
                    if (Interlocked.Increment(ref total) >= 400)
                    {
                        enough.TrySetResult();
                    }
                }
            }).ToArray();
            await enough.Task;
            server.Kill();
            players = await Task.WhenAll(writers);
        }
        using var restarted = await ChildServer.StartAsync(storeArgs);
        using var reader = new HttpBackendClient(restarted.Address);
        await reader.LoginOrCreateAsync("reader");
        foreach (var player in players)
        {
            foreach (var statistic in new[] { BackendConfig.GlobalScore, BackendConfig.DailyScore })
            {
                var best = (await reader.GetAroundPlayerAsync(statistic, player, 1)).Entries.Single().Value;
                Assert.InRange(best, acknowledged[player], sent[player]);
            }
        }
        Assert.Equal(8, (await reader.GetTopAsync(BackendConfig.GlobalScore, 30)).Entries.Count);
    }

    /// <summary>
    /// Two server processes on one database: players log in on either (the same device is the same player on
    /// both, and a token from one works on the other), send scores in parallel through both, and both serve the
    /// same board, in the right order, with the same positions.
    /// </summary>
    [PostgresFact]
    public async Task Two_servers_on_one_postgres_database_serve_one_board()
    {
        await using var db = await TestPostgres.CreateDatabaseAsync();
        using var first = await ChildServer.StartAsync("--postgres", db.ConnectionString);
        using var second = await ChildServer.StartAsync("--postgres", db.ConnectionString);
        var servers = new[] { first.Address, second.Address };

        var finals = await Task.WhenAll(Enumerable.Range(0, 12).Select(async p =>
        {
            using var client = new HttpBackendClient(servers[p % 2]);
            var login = await client.LoginOrCreateAsync("player-" + p);
            using var elsewhere = new HttpBackendClient(servers[(p + 1) % 2]);
            Assert.Equal(login.PlayerId, (await elsewhere.LoginOrCreateAsync("player-" + p)).PlayerId);
            var final = 1_000 * (p + 1);
            for (var step = 1; step <= 10; step++)
            {
                // Alternate servers, each with its own session of the same player.
                await (step % 2 == 0 ? client : elsewhere).UpdateStatisticsAsync([new(BackendConfig.GlobalScore, final * step / 10)]);
            }
            await elsewhere.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, final / 2)]); // lower: kept
            return (login.PlayerId, final);
        }));

        var expected = finals.OrderByDescending(f => f.final).Select((f, i) => (i + 1, f.PlayerId, f.final)).ToList();
        foreach (var address in servers)
        {
            using var reader = new HttpBackendClient(address);
            await reader.LoginOrCreateAsync("reader");
            var top = await reader.GetTopAsync(BackendConfig.GlobalScore, 30);
            Assert.Equal(expected, top.Entries.Select(e => (e.Position, e.PlayerId, e.Value)));
            foreach (var (position, player, value) in expected)
            {
                Assert.Equal((position, value), (await reader.GetAroundPlayerAsync(BackendConfig.GlobalScore, player, 1)).Entries.Single().Let(e => (e.Position, e.Value)));
            }
        }
    }
}
