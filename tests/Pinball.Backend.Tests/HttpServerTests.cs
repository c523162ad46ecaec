/*
 * Runs the server on a loopback port and tests it from two sides: with HttpBackendClient for the
 * operations that should work, and with a plain HttpClient for requests that must be refused.
 * xUnit makes a new instance for each test and each theory row, so InitializeAsync gives every one
 * a fresh server and an empty database. The refusal test fills in a row of the Refusals table with
 * the ids of two new players, sends it, and compares a Snapshot taken before with one taken after.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Pinball.Engine.Tests;
using Pinball.Server;

namespace Pinball.Backend.Tests;

/// <summary>The server on Kestrel at 127.0.0.1, through the HTTP client and through raw requests.</summary>
public sealed class HttpServerTests : IAsyncLifetime
{
    readonly TempDirectory _dir = new();
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test method.
    /// </summary>
    TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(new ServerOptions { DatabasePath = _dir.File("server.db") });

    public async Task DisposeAsync()
    {
        // The server goes first because it works on the database file inside the directory that is
        // removed next.
        await _server.DisposeAsync();
        _dir.Dispose();
    }

    [Fact]
    public async Task Every_operation_of_the_client_works_over_http()
    {
        using var alice = _server.Client();
        using var bob = _server.Client();
        var a = await alice.LoginOrCreateAsync("alice-device");
        var b = await bob.LoginOrCreateAsync("bob-device");
        Assert.Equal(a.PlayerId, alice.PlayerId);
        // Alice scores on both boards and Bob only on the global one, so the daily board can later
        // show that a player without a score gets an empty list.
        await alice.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 3_000), new(BackendConfig.DailyScore, 3_000)]);
        await bob.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 9_000)]);
        Assert.Equal("Alice", await alice.SetDisplayNameAsync("Alice"));

        var top = await bob.GetTopAsync(BackendConfig.GlobalScore, 30);
        // Bob never sets a name and therefore appears as "PL_" followed by his id, while Alice
        // appears under the name she chose. The higher score comes first, and positions start at
        // 1.
        Assert.Equal([(1, b.PlayerId, "PL_" + b.PlayerId, 9_000), (2, a.PlayerId, "Alice", 3_000)],
            top.Entries.Select(e => (e.Position, e.PlayerId, e.DisplayName, e.Value)));
        // Bob asks about Alice's id, so the entry returned belongs to the player named in the call
        // and not to the caller. A count of 1 leaves just that player, with her real position 2.
        var around = await bob.GetAroundPlayerAsync(BackendConfig.GlobalScore, a.PlayerId, 1);
        Assert.Equal(2, around.Entries.Single().Position);
        var daily = await bob.GetTopAsync(BackendConfig.DailyScore, 30);
        // The kind is checked apart from the value because a time that loses its UTC mark on the
        // way through JSON would be read as local or unspecified.
        Assert.Equal(DateTimeKind.Utc, daily.NextResetUtc!.Value.Kind);
        Assert.True(daily.NextResetUtc > DateTime.UtcNow);
        Assert.Empty((await bob.GetAroundPlayerAsync(BackendConfig.DailyScore, b.PlayerId, 1)).Entries);

        var time = await alice.GetServerTimeAsync();
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        // A minute either way allows for the time the request takes; client and server share one
        // machine clock here.
        Assert.InRange(time, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
        // No minimum version is set in the options of this server, and the answer is then 0.0.0.
        Assert.Equal("0.0.0", await alice.GetMinimumVersionAsync());
        Assert.Equal(25, (await alice.ReportAchievementAsync("NBPACH000000000001", 25)).PercentCompleted);
        var achievements = await alice.GetAchievementsAsync();
        // The list has 37 entries although one was reported: achievements without progress are
        // included, at 0 percent. That is also why Bob's list can be summed to 0.
        Assert.Equal(37, achievements.Count);
        Assert.Equal(25, achievements.Single(x => x.Id == "NBPACH000000000001").PercentCompleted);
        Assert.Equal(0, (await bob.GetAchievementsAsync()).Sum(x => x.PercentCompleted));
    }

    /// <summary>
    /// Ids exist only at run time, so rows write {me} and {other} and the test puts the real ones
    /// in. A missing or unknown token expects 401, while a valid token used on another player's
    /// path expects 403. Several rows sit just past a boundary: 17 statistics in one request, or
    /// 4294967296, which is 2 to the power of 32 and one more than 32 bits can hold.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, int, string> Refusals => new()
    {
        // case, method, path ({me}, {other}), body, token ("me", "other", "bad", null), status, error
        { "malformed JSON", "POST", "v1/players/{me}/statistics", """{"statistics": [""", "me", 400, "invalidRequest" },
        { "not JSON at all", "POST", "v1/players/{me}/statistics", "statistics=5", "me", 400, "invalidRequest" },
        { "unknown field", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 5, "bonus": 1}]}""", "me", 400, "invalidRequest" },
        { "unknown top-level field", "PUT", "v1/players/{me}/name", """{"displayName": "Valid", "admin": true}""", "me", 400, "invalidRequest" },
        { "a null list", "POST", "v1/players/{me}/statistics", """{"statistics": null}""", "me", 400, "invalidRequest" },
        { "a null body", "PUT", "v1/players/{me}/name", "null", "me", 400, "invalidRequest" },
        { "an array for an object", "PUT", "v1/players/{me}/name", """["Valid"]""", "me", 400, "invalidRequest" },
        { "too many statistics", "POST", "v1/players/{me}/statistics", "{\"statistics\": [" + string.Join(",", Enumerable.Repeat("""{"name": "BestScoreGlobal", "value": 5}""", 17)) + "]}", "me", 400, "invalidRequest" },
        { "missing field", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal"}]}""", "me", 400, "invalidRequest" },
        { "missing token", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 5}]}""", null, 401, "notAuthenticated" },
        { "wrong token", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 5}]}""", "bad", 401, "notAuthenticated" },
        { "wrong token on a read", "GET", "v1/boards/BestScoreGlobal/top", null, "bad", 401, "notAuthenticated" },
        { "another player's statistics", "POST", "v1/players/{other}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 5}]}""", "me", 403, "forbidden" },
        { "another player's name", "PUT", "v1/players/{other}/name", """{"displayName": "Hijack"}""", "me", 403, "forbidden" },
        { "another player's achievement", "PUT", "v1/players/{other}/achievements/NBPACH000000000001", """{"percentCompleted": 100}""", "me", 403, "forbidden" },
        { "negative value", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 5}, {"name": "BestScoreDaily", "value": -1}]}""", "me", 400, "invalidRequest" },
        { "value above the ceiling", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 1000000001}]}""", "me", 400, "invalidRequest" },
        { "value above 32 bits", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 4294967296}]}""", "me", 400, "invalidRequest" },
        { "value that is not whole", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": 5.5}]}""", "me", 400, "invalidRequest" },
        { "value as text", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "BestScoreGlobal", "value": "5"}]}""", "me", 400, "invalidRequest" },
        { "unknown statistic", "POST", "v1/players/{me}/statistics", """{"statistics": [{"name": "Cheat", "value": 5}]}""", "me", 404, "notFound" },
        { "name too short", "PUT", "v1/players/{me}/name", """{"displayName": "ab"}""", "me", 400, "invalidRequest" },
        { "name too long", "PUT", "v1/players/{me}/name", """{"displayName": "abcdefghijklmnop"}""", "me", 400, "invalidRequest" },
        { "name with a forbidden character", "PUT", "v1/players/{me}/name", """{"displayName": "Ace#1"}""", "me", 400, "invalidRequest" },
        { "name with a control character", "PUT", "v1/players/{me}/name", """{"displayName": "Ace\u0007Bob"}""", "me", 400, "invalidRequest" },
        { "someone else's default name", "PUT", "v1/players/{me}/name", """{"displayName": "PL_{other}"}""", "me", 400, "invalidRequest" },
        { "body over the limit", "PUT", "v1/players/{me}/name", "{\"displayName\": \"" + new string('a', 5_000) + "\"}", "me", 413, "tooLarge" },
        { "progress over 100", "PUT", "v1/players/{me}/achievements/NBPACH000000000001", """{"percentCompleted": 150}""", "me", 400, "invalidRequest" },
        { "device id too long", "POST", "v1/login", "{\"deviceId\": \"" + new string('d', 200) + "\"}", null, 400, "invalidRequest" },
        { "count out of range", "GET", "v1/boards/BestScoreGlobal/top?count=1000", null, "me", 400, "invalidRequest" },
        { "count not a number", "GET", "v1/boards/BestScoreGlobal/top?count=ten", null, "me", 400, "invalidRequest" },
        { "unknown endpoint", "GET", "v1/players/{me}/secrets", null, "me", 404, "notFound" },
    };

    /// <summary>
    /// Sets up two players with scores, takes a snapshot, sends the row's request by hand, then
    /// checks the status, the error code, a non-empty message and an unchanged snapshot. The
    /// request is built raw because many rows carry bodies or tokens that the typed client has no
    /// way to send.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_request_gets_its_4xx_and_a_json_error_and_writes_nothing(
        string @case, string method, string path, string? body, string? token, int status, string error)
    {
        using var me = _server.Client();
        using var other = _server.Client();
        var my = await me.LoginOrCreateAsync("me");
        var theirs = await other.LoginOrCreateAsync("other");
        await me.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 100)]);
        await other.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 200)]);
        await other.SetDisplayNameAsync("Other");
        // Taken after the setup writes, so that only the request under test lies between the two
        // snapshots.
        var before = await Snapshot(other, my.PlayerId, theirs.PlayerId);

        using var http = new HttpClient { BaseAddress = _server.Address };
        using var request = new HttpRequestMessage(new HttpMethod(method), path.Replace("{me}", my.PlayerId).Replace("{other}", theirs.PlayerId));
        // Rows without a body, the GET ones, send no content and no content type.
        if (body is not null)
        {
            // Only {other} is replaced in bodies; {me} works in paths alone. Every body is
            // labelled as JSON, even one that is not, so the refusal has to come from reading it.
            request.Content = new StringContent(body.Replace("{other}", theirs.PlayerId), Encoding.UTF8, "application/json");
        }

        // Anything but "me" and "bad" sends no Authorization header, which is what the null rows
        // need.
        request.Headers.Authorization = token switch
        {
            "me" => new AuthenticationHeaderValue("Bearer", my.Token),
            "bad" => new AuthenticationHeaderValue("Bearer", "not-a-token"),
            _ => null,
        };
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();

        // The message carries the case and the answer's body, since a bare status mismatch would
        // not tell which rule replied.
        Assert.True(status == (int)response.StatusCode, $"{@case}: {(int)response.StatusCode} {text}");
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var json = JsonDocument.Parse(text);
        Assert.Equal(error, json.RootElement.GetProperty("error").GetString());
        Assert.False(string.IsNullOrWhiteSpace(json.RootElement.GetProperty("message").GetString()));
        // Lines of a .NET stack trace start with this text, so finding it would mean that an
        // exception dump reached the client.
        Assert.DoesNotContain("   at ", text);
        Assert.Equal(before, await Snapshot(other, my.PlayerId, theirs.PlayerId));
    }

    /// <summary>Everything a refused request could have written, as one comparable text.</summary>
    static async Task<string> Snapshot(HttpBackendClient reader, string me, string other)
    {
        // Entries are turned into JSON text so that two snapshots compare by content and not by
        // object identity.
        var parts = new List<string>();
        foreach (var statistic in new[] { BackendConfig.GlobalScore, BackendConfig.WeeklyScore, BackendConfig.DailyScore })
        {
            parts.Add(JsonSerializer.Serialize((await reader.GetTopAsync(statistic, 100)).Entries));
        }

        // These are the reader's own achievements. The test reads as the other player, the one
        // whose achievement the forbidden row tries to set.
        parts.Add(JsonSerializer.Serialize(await reader.GetAchievementsAsync()));
        parts.Add(me + other);
        return string.Join("\n", parts);
    }

    [Fact]
    public async Task Health_answers_200_while_the_store_answers()
    {
        // A plain client without a token is enough: health needs no login.
        using var http = new HttpClient { BaseAddress = _server.Address };
        using var response = await http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("\"ok\"", await response.Content.ReadAsStringAsync());
    }
}
