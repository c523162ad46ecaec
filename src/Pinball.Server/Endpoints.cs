/*
 * Connects each HTTP route to a call on BackendService and turns exceptions into JSON error
 * answers. A handler usually identifies the caller from the bearer token, reads its input with
 * ReadAsync or Count, calls the service and sends the result through Answer. The handlers catch
 * nothing: a refusal leaves them as an exception, and it becomes an ErrorResponse only when the
 * code that catches it passes it to WriteFailure, which picks the status and calls WriteError. The
 * class holds no state of its own; the service and the options come in through Map.
 */
using System.Globalization;
using System.Text.Json;
using Pinball.Backend;
using Pinball.Backend.Wire;

namespace Pinball.Server;

/// <summary>
/// The HTTP API. Every request but /v1/login and /health carries "Authorization: Bearer TOKEN"; a path that names a
/// player must name the token's own player. Bodies are JSON objects with exactly the documented members. Every
/// refusal is a 4xx with <see cref="ErrorResponse"/>, checked before anything is written.
/// </summary>
static class Endpoints
{
    public static void Map(WebApplication app, BackendService service, ServerOptions options)
    {
        app.MapGet("/health", async (HttpContext c) =>
        {
            var healthy = await service.IsHealthyAsync(c.RequestAborted);
            c.Response.StatusCode = healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
            await c.Response.WriteAsJsonAsync(new { status = healthy ? "ok" : "unavailable" }, BackendJson.Lenient, c.RequestAborted);
        });

        app.MapPost("/v1/login", async (HttpContext c) =>
        {
            var request = await ReadAsync<LoginRequest>(c, options);
            var login = await service.LoginOrCreateAsync(request.DeviceId, c.RequestAborted);
            await Answer(c, login);
        });

        app.MapPost("/v1/players/{playerId}/statistics", async (HttpContext c, string playerId) =>
        {
            // Own runs before ReadAsync, so a request with a bad token or another player's id is
            // refused without its body being read.
            var player = await Own(c, service, playerId);
            var request = await ReadAsync<StatisticsRequest>(c, options);
            if (request.Statistics is null)
            {
                throw Invalid("statistics must be a list");
            }
            // The whole list is checked and converted before the one service call, so a single bad
            // entry refuses all of them and none is passed on.
            var updates = new List<StatisticUpdate>(request.Statistics.Count);
            foreach (var s in request.Statistics)
            {
                // A JSON list such as [null] can be read as a list with a null entry, which would
                // otherwise fail at s.Value and be answered as a 500.
                if (s is null)
                {
                    throw Invalid("a statistic is null");
                }

                if (s.Value < 0)
                {
                    throw Invalid($"statistic '{s.Name}': {s.Value} is negative");
                }

                // Keeps the cast to int below in range: 2147483647 passes, 2147483648 is refused.
                if (s.Value > int.MaxValue)
                {
                    throw Invalid($"statistic '{s.Name}': {s.Value} is above its ceiling");
                }

                updates.Add(new StatisticUpdate(s.Name, (int)s.Value));
            }
            await service.UpdateStatisticsAsync(player, updates, c.RequestAborted);
            c.Response.StatusCode = StatusCodes.Status204NoContent;
        });

        app.MapGet("/v1/boards/{statistic}/top", async (HttpContext c, string statistic) =>
        {
            // The player found is not needed here; the call is made to refuse a bad token, and it
            // comes before Count, so such a request is refused for its token even when its count
            // is wrong too.
            await service.AuthenticateAsync(BearerToken(c), c.RequestAborted);
            await Answer(c, await service.GetTopAsync(statistic, Count(c), c.RequestAborted));
        });

        app.MapGet("/v1/boards/{statistic}/around/{playerId}", async (HttpContext c, string statistic, string playerId) =>
        {
            await service.AuthenticateAsync(BearerToken(c), c.RequestAborted);
            await Answer(c, await service.GetAroundPlayerAsync(statistic, playerId, Count(c), c.RequestAborted));
        });

        app.MapPut("/v1/players/{playerId}/name", async (HttpContext c, string playerId) =>
        {
            var player = await Own(c, service, playerId);
            var request = await ReadAsync<DisplayNameRequest>(c, options);
            // Answers with the name the service returns, not the one in the request.
            await Answer(c, new { displayName = await service.SetDisplayNameAsync(player, request.DisplayName, c.RequestAborted) });
        });

        app.MapGet("/v1/time", async (HttpContext c) =>
        {
            await service.AuthenticateAsync(BearerToken(c), c.RequestAborted);
            await Answer(c, new TimeResponse(service.GetServerTime()));
        });

        app.MapGet("/v1/version", async (HttpContext c) =>
        {
            await service.AuthenticateAsync(BearerToken(c), c.RequestAborted);
            await Answer(c, new VersionResponse(service.Config.MinimumVersion));
        });

        app.MapGet("/v1/players/{playerId}/achievements", async (HttpContext c, string playerId) =>
        {
            var player = await Own(c, service, playerId);
            await Answer(c, new AchievementsResponse(await service.GetAchievementsAsync(player, c.RequestAborted)));
        });

        app.MapPut("/v1/players/{playerId}/achievements/{achievementId}", async (HttpContext c, string playerId, string achievementId) =>
        {
            var player = await Own(c, service, playerId);
            var request = await ReadAsync<AchievementRequest>(c, options);
            await Answer(c, await service.ReportAchievementAsync(player, achievementId, request.PercentCompleted, c.RequestAborted));
        });
    }

    /// <summary>The bearer token of the request, or null.</summary>
    public static string? BearerToken(HttpContext c)
    {
        // A missing header reads as an empty string and so gives null. The match is case-sensitive
        // and the prefix is 7 characters long: "Bearer abc" gives "abc", while "Bearer " alone
        // gives null.
        var header = c.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && header.Length > 7 ? header[7..].Trim() : null;
    }

    /// <summary>Writes <see cref="ErrorResponse"/> with that status.</summary>
    public static Task WriteError(HttpContext c, int status, BackendError error, string message)
    {
        // Once the response has started, its status and headers are already sent and Clear would
        // throw, so the answer is left as it is.
        if (c.Response.HasStarted)
        {
            return Task.CompletedTask;
        }

        c.Response.Clear();
        c.Response.StatusCode = status;
        // The enum name becomes the wire code in camel case: TooLarge is sent as "tooLarge".
        // Renaming a BackendError member therefore changes what clients receive.
        return c.Response.WriteAsJsonAsync(new ErrorResponse(JsonNamingPolicy.CamelCase.ConvertName(error.ToString()), message), BackendJson.Lenient);
    }

    /// <summary>Answers a failure: a refusal with its status and message, anything else a 500 without details (logged).</summary>
    public static Task WriteFailure(HttpContext c, Exception e, ILogger log)
    {
        switch (e)
        {
            case BackendException b:
                if (b.Error == BackendError.ServerFault)
                {
                    log.LogError(b, "Back-end fault on {Path}", c.Request.Path.Value);
                }

                return WriteError(c, Status(b.Error), b.Error, b.Message);
            // Raised by the web framework itself, for example when its own body limit is passed
            // during a read. A 413 is reported as TooLarge, another 4xx keeps its status (408
            // stays 408) and anything else becomes 400; the text is fixed, so the framework's
            // message is not sent.
            case BadHttpRequestException bad:
                return bad.StatusCode == StatusCodes.Status413PayloadTooLarge
                    ? WriteError(c, 413, BackendError.TooLarge, "the request body is too large")
                    : WriteError(c, bad.StatusCode is >= 400 and < 500 ? bad.StatusCode : 400, BackendError.InvalidRequest, "bad request");
            default:
                log.LogError(e, "Failure on {Method} {Path}", c.Request.Method, c.Request.Path.Value);
                return WriteError(c, StatusCodes.Status500InternalServerError, BackendError.ServerFault, "the server failed; the request was not completed");
        }
    }

    /// <summary>
    /// The last arm takes InvalidRequest, and also any error that has no arm here, so a new
    /// BackendError member is answered as 400 until it gets its own.
    /// </summary>
    static int Status(BackendError error) => error switch
    {
        BackendError.NotAuthenticated => StatusCodes.Status401Unauthorized,
        BackendError.Forbidden => StatusCodes.Status403Forbidden,
        BackendError.NotFound => StatusCodes.Status404NotFound,
        BackendError.TooLarge => StatusCodes.Status413PayloadTooLarge,
        BackendError.RateLimited => StatusCodes.Status429TooManyRequests,
        BackendError.ServerFault or BackendError.Unreachable or BackendError.MalformedAnswer => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };

    static async Task<StoredPlayer> Own(HttpContext c, BackendService service, string playerId)
    {
        var player = await service.AuthenticateAsync(BearerToken(c), c.RequestAborted);
        if (player.PlayerId != playerId)
        {
            throw new BackendException(BackendError.Forbidden, "a player can read and change only their own data");
        }

        return player;
    }

    static async Task<T> ReadAsync<T>(HttpContext c, ServerOptions options) where T : class
    {
        // ContentLength is null when the client declares no length, and the comparison is then
        // false; the loop below enforces the limit on the bytes that really arrive.
        if (c.Request.ContentLength > options.MaxBodyBytes)
        {
            throw new BackendException(BackendError.TooLarge, $"the request body is over {options.MaxBodyBytes} bytes");
        }

        if (!c.Request.HasJsonContentType())
        {
            throw Invalid("the request body must be JSON (Content-Type: application/json)");
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[1024];
        int read;
        while ((read = await c.Request.Body.ReadAsync(chunk, c.RequestAborted)) > 0)
        {
            // Checked before the chunk is stored, so the buffer never holds more than the limit.
            // With a limit of 2000 and 1024 bytes held, a read of 976 passes and one of 977 is
            // refused.
            if (buffer.Length + read > options.MaxBodyBytes)
            {
                throw new BackendException(BackendError.TooLarge, $"the request body is over {options.MaxBodyBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }
        try
        {
            // GetBuffer returns the whole backing array, unused capacity included, so it is cut to
            // Length; the spare zero bytes would otherwise make the JSON malformed. A body of just
            // null deserializes to null and is refused here.
            return JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), BackendJson.Strict)
                ?? throw Invalid("the request body is null");
        }
        catch (JsonException e)
        {
            throw Invalid("the request body is not the expected JSON: " + Describe(e));
        }
    }

    // What was wrong, in the API's terms: the serializer's own messages name .NET types.
    static string Describe(JsonException e)
    {
        // The cases are told apart by phrases in the serializer's English messages. If a library
        // update rewords one, its case falls through to "malformed JSON".
        var message = e.Message;
        var at = e.Path is { Length: > 0 } path ? $" (at {path})" : "";
        if (message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return "unknown field" + at;
        }
        if (message.Contains("missing required properties", StringComparison.Ordinal))
        {
            // The 10 steps over "including:", so a message ending in "including: 'a', 'b'." yields
            // "missing field 'a', 'b'".
            var names = message[(message.IndexOf("including:", StringComparison.Ordinal) is var i and >= 0 ? i + 10 : 0)..].Trim().TrimEnd('.');
            return "missing field " + names;
        }
        if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            return "a field has the wrong type or is out of range" + at;
        }
        return "malformed JSON" + at;
    }

    static int Count(HttpContext c)
    {
        var text = c.Request.Query["count"].ToString();
        if (text.Length == 0)
        {
            return 30;
        }

        // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" are refused, as is a
        // number too large for int. Zero passes, and no upper limit is applied before the value
        // goes to the service.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw Invalid($"count '{text}' is not a whole number");
    }

    static Task Answer<T>(HttpContext c, T value) => c.Response.WriteAsJsonAsync(value, BackendJson.Lenient, c.RequestAborted);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Invalid(...)"
    /// inside an expression. Status maps it to 400.
    /// </summary>
    static BackendException Invalid(string message) => new(BackendError.InvalidRequest, message);
}
