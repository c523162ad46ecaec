/*
 * Checks which BackendError and message HttpBackendClient raises when a server fails, and how the
 * real server reports its own limits and faults. The first two tests need no backend: one feeds
 * the client raw answers from a CannedHttpServer, the other points it at a port where nothing
 * listens. The other two start a TestServer, with rate limits set very low or with a FailingStore
 * wrapped around the SQLite store. Those servers keep their databases in the shared temp directory
 * under different file names, and each is stopped inside its test, before Dispose removes the
 * directory.
 */
using System.Net;
using System.Net.Sockets;
using Pinball.Engine.Tests;
using Pinball.Server;

namespace Pinball.Backend.Tests;

/// <summary>What the HTTP client makes of servers that fail, and of the server's own limits and faults.</summary>
public sealed class HttpClientFaultTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row holds a label, the raw answer, the expected error and a fragment of the expected
    /// message. The answer has two special values: an empty string closes the connection without a
    /// reply, and null keeps it open in silence until the client's timeout.
    /// </summary>
    public static TheoryData<string, string?, BackendError, string> Faults => new()
    {
        { "a 500 with our error body", Http("500 Internal Server Error", "application/json", """{"error":"serverFault","message":"store is down!!"}"""), BackendError.ServerFault, "the server failed (500): store is down!!" },
        { "a 502 page of a proxy", Http("502 Bad Gateway", "text/html", "<h1>Bad Gateway</h1>"), BackendError.ServerFault, "(502): <h1>Bad Gateway</h1>" },
        { "a 200 that is not JSON", Http("200 OK", "text/plain", "hello"), BackendError.MalformedAnswer, "could not be read" },
        { "a 200 of the wrong JSON", Http("200 OK", "application/json", """{"token": 5}"""), BackendError.MalformedAnswer, "could not be read" },
        { "a 200 without a player", Http("200 OK", "application/json", "{}"), BackendError.MalformedAnswer, "no player id" },
        { "a connection closed without an answer", "", BackendError.Unreachable, "cannot reach the server" },
        { "a server that never answers", null, BackendError.Unreachable, "did not answer within 0.5 s" },
    };

    /// <summary>
    /// Builds a whole HTTP/1.1 answer as text. Content-Length counts UTF-8 bytes, not characters,
    /// so a body with non-ASCII text still arrives complete; "hello" gives 5. The empty line ends
    /// the headers.
    /// </summary>
    static string Http(string status, string type, string body) =>
        $"HTTP/1.1 {status}\nContent-Type: {type}\nContent-Length: {System.Text.Encoding.UTF8.GetByteCount(body)}\nConnection: close\n\n{body}";

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failing_server_is_a_backend_error_with_a_readable_message(string @case, string? answer, BackendError error, string message)
    {
        using var server = new CannedHttpServer(answer);
        // The timeout is kept short for the row that never answers, and that row expects "0.5 s"
        // in its message, so change both together.
        using var client = new HttpBackendClient(server.Address, TimeSpan.FromSeconds(0.5));
        var e = await Assert.ThrowsAsync<BackendException>(() => client.LoginOrCreateAsync("device"));
        // Assert.True is used for its message: a failure then shows the case and the text the
        // client really produced.
        Assert.True(error == e.Error, $"{@case}: {e.Error} {e.Message}");
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public async Task A_refused_connection_is_unreachable_and_names_the_address()
    {
        // Port 0 lets the system pick a free port. The number is known only after Start, and
        // stopping the listener leaves an address that refuses connections.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now
        using var client = new HttpBackendClient(new Uri($"http://127.0.0.1:{port}/"));
        var e = await Assert.ThrowsAsync<BackendException>(() => client.LoginOrCreateAsync("device"));
        Assert.Equal(BackendError.Unreachable, e.Error);
        Assert.Contains($"127.0.0.1:{port}", e.Message);
        Assert.Contains("connection refused", e.Message);
    }

    [Fact]
    public async Task Requests_over_the_limits_are_refused_per_player_and_per_address()
    {
        // The login does not count against the player: three time requests still pass after it,
        // and the fourth is the first one refused. The block stops this server before the next one
        // starts with its own file and limits.
        await using (var server = await TestServer.StartAsync(new ServerOptions { DatabasePath = _dir.File("p.db"), PlayerRequestsPerMinute = 3 }))
        {
            using var one = server.Client();
            using var two = server.Client();
            await one.LoginOrCreateAsync("one");
            await two.LoginOrCreateAsync("two");
            for (var i = 0; i < 3; i++)
            {
                await one.GetServerTimeAsync();
            }

            var e = await Assert.ThrowsAsync<BackendException>(() => one.GetServerTimeAsync());
            Assert.Equal(BackendError.RateLimited, e.Error);
            Assert.Contains("(429): too many requests", e.Message);
            await two.GetServerTimeAsync(); // another player's own allowance
            // Logging in still works with the allowance spent and gives a new session. The refusal
            // that follows shows that requests are counted by player and not by token.
            using var oneAgain = server.Client();
            await oneAgain.LoginOrCreateAsync("one");
            // Another session of the same player shares the player's allowance.
            Assert.Equal(BackendError.RateLimited, (await Assert.ThrowsAsync<BackendException>(() => oneAgain.GetServerTimeAsync())).Error);
        }
        // For the address limit logins do count: two logins and two time requests make four, and
        // the fifth request is refused. It comes from a player with only two earlier requests, so
        // the count must be shared by both clients on this address.
        await using (var server = await TestServer.StartAsync(new ServerOptions { DatabasePath = _dir.File("a.db"), AddressRequestsPerMinute = 4 }))
        {
            using var one = server.Client();
            using var two = server.Client();
            await one.LoginOrCreateAsync("one");
            await two.LoginOrCreateAsync("two");
            await one.GetServerTimeAsync();
            await two.GetServerTimeAsync();
            Assert.Equal(BackendError.RateLimited, (await Assert.ThrowsAsync<BackendException>(() => two.GetServerTimeAsync())).Error);
            // The address is already over its limit here, so an OK shows that health stands
            // outside the count.
            using var http = new HttpClient { BaseAddress = server.Address };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode); // health checks are not limited
        }
    }

    [Fact]
    public async Task A_store_fault_is_a_500_without_details_and_health_says_503()
    {
        // The real store inside lets the login succeed first; only then does the test switch the
        // faults on.
        var store = new FailingStore(new SqliteBackendStore(_dir.File("f.db")));
        await using var server = await TestServer.StartAsync(new ServerOptions { DatabasePath = _dir.File("unused.db") }, store: store);
        using var client = server.Client();
        // Must come before Failing is set: the login goes through the store as well, and the later
        // statistics call needs its session.
        await client.LoginOrCreateAsync("device");
        store.Failing = true;
        using var http = new HttpClient { BaseAddress = server.Address };
        using var health = await http.GetAsync("health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        var e = await Assert.ThrowsAsync<BackendException>(() => client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 5)]));
        Assert.Equal(BackendError.ServerFault, e.Error);
        // The client puts "the server failed (500): " in front of the server's own message, hence
        // the repeated words. Comparing the whole text leaves no room for any added detail.
        Assert.Equal("the server failed (500): the server failed; the request was not completed", e.Message);
        Assert.DoesNotContain(FailingStore.Secret, e.Message);
    }

    /// <summary>A store that works until told to fail; its failure carries a detail that must not reach a client.</summary>
    sealed class FailingStore(IBackendStore inner) : IBackendStore
    {
        public const string Secret = "disk /dev/secret failed";

        /// <summary>
        /// Volatile because the test sets it while the server's request threads read it.
        /// </summary>
        public volatile bool Failing;

        /// <summary>
        /// Takes a delegate so that the inner store is not touched at all while failing. The
        /// exception is thrown directly from the call and not through a returned task.
        /// </summary>
        T Check<T>(Func<T> call) => Failing ? throw new IOException(Secret) : call();

        /// <summary>
        /// Not passed through Check, and neither is DisposeAsync, so the flag affects neither
        /// start-up nor shutdown.
        /// </summary>
        public Task InitializeAsync(CancellationToken c) => inner.InitializeAsync(c);
        public Task<bool> PingAsync(CancellationToken c) => Check(() => inner.PingAsync(c));
        public Task<(StoredPlayer Player, bool Created)> LoginOrCreateAsync(byte[] d, string p, byte[] t, long n, CancellationToken c) => Check(() => inner.LoginOrCreateAsync(d, p, t, n, c));
        public Task<StoredPlayer?> FindPlayerBySessionAsync(byte[] t, CancellationToken c) => Check(() => inner.FindPlayerBySessionAsync(t, c));
        public Task<StoredPlayer?> FindPlayerAsync(string p, CancellationToken c) => Check(() => inner.FindPlayerAsync(p, c));
        public Task SetDisplayNameAsync(long r, string n, CancellationToken c) => Check(() => inner.SetDisplayNameAsync(r, n, c));
        public Task SubmitBestsAsync(long r, IReadOnlyList<BestSubmission> b, long n, CancellationToken c) => Check(() => inner.SubmitBestsAsync(r, b, n, c));
        public Task<IReadOnlyList<BoardRow>> TopAsync(BoardKey b, int n, CancellationToken c) => Check(() => inner.TopAsync(b, n, c));
        public Task<IReadOnlyList<BoardRow>> AroundAsync(BoardKey b, long r, int x, int y, CancellationToken c) => Check(() => inner.AroundAsync(b, r, x, y, c));
        public Task<long> DropBoardsBeforeAsync(string s, long p, CancellationToken c) => Check(() => inner.DropBoardsBeforeAsync(s, p, c));
        public Task<IReadOnlyList<StoredAchievement>> AchievementsAsync(long r, CancellationToken c) => Check(() => inner.AchievementsAsync(r, c));
        public Task<StoredAchievement> ReportAchievementAsync(long r, string a, double p, long n, CancellationToken c) => Check(() => inner.ReportAchievementAsync(r, a, p, n, c));
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
