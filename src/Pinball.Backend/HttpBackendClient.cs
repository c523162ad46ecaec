/*
 * Turns game operations into HTTP requests and their JSON answers into checked results. The public
 * methods build a relative path and body and pass them to SendAsync, which adds the session token,
 * sends once without retrying, sorts failures into BackendException kinds and deserializes.
 * Because JSON can leave non-nullable properties null, the callers then check the fields they rely
 * on before returning. LoginOrCreateAsync has to succeed first: it stores the token and player id
 * that the other requests read, and a later login replaces both.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Pinball.Backend.Wire;

namespace Pinball.Backend;

/// <summary>
/// The back end over HTTP (a Pinball.Server). Every failure becomes a <see cref="BackendException"/> with a readable
/// message: a refused connection or a time-out (<see cref="BackendError.Unreachable"/>), a 5xx
/// (<see cref="BackendError.ServerFault"/>), an answer that is not the expected JSON
/// (<see cref="BackendError.MalformedAnswer"/>), and the server's own refusals with the server's message.
/// </summary>
public sealed class HttpBackendClient : IBackendClient
{
    /// <summary>The time-out of one request unless the constructor says otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// 1,048,576 bytes. HttpClient fails a longer answer while buffering it, and SendAsync reports
    /// that as Unreachable.
    /// </summary>
    const int MaxAnswerBytes = 1 << 20;

    readonly HttpClient _http;
    readonly Uri _base;
    /// <summary>
    /// Volatile because a login may write it on one thread while requests on other threads read it.
    /// </summary>
    volatile string? _token;
    volatile string? _playerId;

    /// <summary>A client of the server at <paramref name="baseAddress"/> ("http://127.0.0.1:5080/").</summary>
    public HttpBackendClient(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _base = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = _base;
        _http.Timeout = timeout ?? DefaultTimeout;
        _http.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    public string? PlayerId => _playerId;

    /// <summary>The session token of the last login, or null.</summary>
    public string? Token => _token;

    public async Task<LoginResult> LoginOrCreateAsync(string deviceId, CancellationToken cancellationToken = default)
    {
        var login = await SendAsync<LoginResult>(HttpMethod.Post, "v1/login", new { deviceId }, authenticated: false, cancellationToken).ConfigureAwait(false);
        // Checked before anything is stored, so a malformed answer leaves the previous login in
        // force.
        if (!BackendIds.IsPlayerId(login.PlayerId) || string.IsNullOrEmpty(login.Token))
        {
            throw Malformed("the login answer has no player id or token");
        }

        // Token first, id second: on a first login, a thread that already sees the player id also
        // finds the token.
        _token = login.Token;
        _playerId = login.PlayerId;
        return login;
    }

    /// <summary>
    /// The object type argument tells SendAsync to ignore the body of a successful answer. The
    /// method is not async, so a missing login throws from the call itself, not through the task.
    /// </summary>
    public Task UpdateStatisticsAsync(IReadOnlyList<StatisticUpdate> statistics, CancellationToken cancellationToken = default) =>
        SendAsync<object?>(HttpMethod.Post, $"v1/players/{Me()}/statistics",
            new { statistics = statistics.Select(s => new { name = s.Name, value = s.Value }).ToArray() }, true, cancellationToken);

    /// <summary>
    /// Escaping keeps the statistic within one path segment: "a/b" is sent as "a%2Fb". The count is
    /// passed on without a range check here.
    /// </summary>
    public Task<Board> GetTopAsync(string statistic, int maxCount, CancellationToken cancellationToken = default) =>
        BoardAsync($"v1/boards/{Uri.EscapeDataString(statistic)}/top?count={maxCount.ToString(CultureInfo.InvariantCulture)}", cancellationToken);

    public Task<Board> GetAroundPlayerAsync(string statistic, string playerId, int maxCount, CancellationToken cancellationToken = default) =>
        BoardAsync($"v1/boards/{Uri.EscapeDataString(statistic)}/around/{Uri.EscapeDataString(playerId)}?count={maxCount.ToString(CultureInfo.InvariantCulture)}", cancellationToken);

    public async Task<string> SetDisplayNameAsync(string displayName, CancellationToken cancellationToken = default)
    {
        var answer = await SendAsync<DisplayNameAnswer>(HttpMethod.Put, $"v1/players/{Me()}/name", new { displayName }, true, cancellationToken).ConfigureAwait(false);
        // Returns the name from the answer, not the argument, so the caller shows what the server
        // reports.
        return answer.DisplayName ?? throw Malformed("the answer has no display name");
    }

    public async Task<DateTime> GetServerTimeAsync(CancellationToken cancellationToken = default)
    {
        var answer = await SendAsync<TimeResponse>(HttpMethod.Get, "v1/time", null, true, cancellationToken).ConfigureAwait(false);
        // A time read with local kind is converted and a UTC one passes unchanged; the result has
        // kind Utc either way.
        return DateTime.SpecifyKind(answer.Time.ToUniversalTime(), DateTimeKind.Utc);
    }

    public async Task<string> GetMinimumVersionAsync(CancellationToken cancellationToken = default)
    {
        var answer = await SendAsync<VersionResponse>(HttpMethod.Get, "v1/version", null, true, cancellationToken).ConfigureAwait(false);
        return answer.MinimumVersion ?? throw Malformed("the answer has no minimum version");
    }

    public async Task<IReadOnlyList<AchievementProgress>> GetAchievementsAsync(CancellationToken cancellationToken = default)
    {
        var answer = await SendAsync<AchievementsResponse>(HttpMethod.Get, $"v1/players/{Me()}/achievements", null, true, cancellationToken).ConfigureAwait(false);
        // One null element or one without an id rejects the whole list; an empty list is accepted.
        if (answer.Achievements is null || answer.Achievements.Any(a => a?.Id is null))
        {
            throw Malformed("the answer has no achievements list");
        }

        return answer.Achievements;
    }

    public async Task<AchievementProgress> ReportAchievementAsync(string achievementId, double percentCompleted, CancellationToken cancellationToken = default)
    {
        var answer = await SendAsync<AchievementProgress>(HttpMethod.Put, $"v1/players/{Me()}/achievements/{Uri.EscapeDataString(achievementId)}",
            new { percentCompleted }, true, cancellationToken).ConfigureAwait(false);
        return answer.Id is null ? throw Malformed("the answer has no achievement") : answer;
    }

    async Task<Board> BoardAsync(string path, CancellationToken cancellationToken)
    {
        var board = await SendAsync<Board>(HttpMethod.Get, path, null, true, cancellationToken).ConfigureAwait(false);
        // The null test on PlayerId also catches a null entry and stops before DisplayName is read
        // from it. A board with no entries passes.
        if (board.Statistic is null || board.Entries is null || board.Entries.Any(e => e?.PlayerId is null || e.DisplayName is null))
        {
            throw Malformed("the board has no statistic or entries");
        }

        // Copies the board with its reset time in UTC; null, for a board that never resets, stays
        // null.
        return board with { NextResetUtc = board.NextResetUtc is { } r ? DateTime.SpecifyKind(r.ToUniversalTime(), DateTimeKind.Utc) : null };
    }

    /// <summary>
    /// Callers put this id into paths unescaped, relying on login having stored it only after
    /// IsPlayerId accepted it.
    /// </summary>
    string Me() => _playerId ?? throw new BackendException(BackendError.NotAuthenticated, "not logged in: log in first");

    async Task<T> SendAsync<T>(HttpMethod method, string path, object? body, bool authenticated, CancellationToken cancellationToken)
    {
        using var request = new HttpRequestMessage(method, path);
        if (authenticated)
        {
            // Without a token the call fails here, before any network traffic.
            var token = _token ?? throw new BackendException(BackendError.NotAuthenticated, "not logged in: log in first");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        if (body is not null)
        {
            request.Content = new StringContent(JsonSerializer.Serialize(body, BackendJson.Lenient), Encoding.UTF8, "application/json");
        }

        HttpResponseMessage response;
        string text;
        try
        {
            // Reading the whole content inside this call puts the body under the time-out and the
            // size limit too.
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellationToken).ConfigureAwait(false);
            text = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested) { throw; }
        catch (OperationCanceledException e)
        {
            // HttpClient signals its own time-out with the same exception type as a cancellation.
            // The filter above has already rethrown the caller's, so what arrives here is reported
            // as a time-out.
            throw new BackendException(BackendError.Unreachable,
                $"the server at {_base} did not answer within {_http.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s", e);
        }
        catch (HttpRequestException e)
        {
            var why = e.InnerException is SocketException s ? s.SocketErrorCode switch
            {
                SocketError.ConnectionRefused => "connection refused (is the server running?)",
                SocketError.HostNotFound or SocketError.NoData => "host not found",
                SocketError.TimedOut => "connection timed out",
                _ => s.Message,
            } : e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded ? "the answer is too large" : e.Message;
            throw new BackendException(BackendError.Unreachable, $"cannot reach the server at {_base}: {why}", e);
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                // Tested before parsing as T, since a refusal carries an error body of another
                // shape.
                throw Refusal(response.StatusCode, text);
            }

            if (typeof(T) == typeof(object))
            {
                return default!;
            }

            try
            {
                // A body of the JSON literal null deserializes to null and is refused here; text
                // that is not valid JSON goes to the catch below.
                return JsonSerializer.Deserialize<T>(text, BackendJson.Lenient) ?? throw Malformed("the answer is empty");
            }
            catch (JsonException e)
            {
                throw Malformed($"{e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Prefers the server's own message and falls back to an excerpt of the body. A 502 with an
    /// HTML page becomes ServerFault, "the server failed (502): " and the start of that page.
    /// </summary>
    BackendException Refusal(HttpStatusCode status, string text)
    {
        string? message = null;
        try { message = JsonSerializer.Deserialize<ErrorResponse>(text, BackendJson.Lenient)?.Message; }
        catch (JsonException) { /* not our error body: a proxy's page, say */ }
        var code = (int)status;
        // Statuses without an entry are split at 500: 503 gives ServerFault, 409 gives
        // InvalidRequest.
        var kind = status switch
        {
            HttpStatusCode.Unauthorized => BackendError.NotAuthenticated,
            HttpStatusCode.Forbidden => BackendError.Forbidden,
            HttpStatusCode.NotFound => BackendError.NotFound,
            HttpStatusCode.RequestEntityTooLarge => BackendError.TooLarge,
            HttpStatusCode.TooManyRequests => BackendError.RateLimited,
            _ when code >= 500 => BackendError.ServerFault,
            _ => BackendError.InvalidRequest,
        };
        var what = code >= 500 ? "the server failed" : "the server refused the request";
        return new BackendException(kind, $"{what} ({code.ToString(CultureInfo.InvariantCulture)}): {message ?? Excerpt(text)}");
    }

    static string Excerpt(string text)
    {
        var flat = text.ReplaceLineEndings(" ").Trim();
        // Text of 120 characters is kept whole; 121 are cut to 120 plus "...".
        return flat.Length == 0 ? "no details" : flat.Length <= 120 ? flat : flat[..120] + "...";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "?? throw".
    /// </summary>
    BackendException Malformed(string why, Exception? inner = null) =>
        new(BackendError.MalformedAnswer, $"the answer of the server at {_base} could not be read: {why}", inner);

    sealed record DisplayNameAnswer(string? DisplayName);

    /// <summary>
    /// Also disposes a handler passed to the constructor, because HttpClient owns it.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
