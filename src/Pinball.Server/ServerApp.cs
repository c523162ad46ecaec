/*
 * Assembles a web application that is ready to run: logging and request limits, then the store and
 * the service on top of it, then the request pipeline. A request passes the logging and failure
 * handler, the status-code handler and the rate limiter before it reaches an endpoint. The
 * endpoints, the limiter and the hourly cleaner share one service instance, and the store under it
 * is closed once the application has stopped.
 */
using System.Diagnostics;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Pinball.Backend;
using Pinball.Backend.Postgres;

namespace Pinball.Server;

/// <summary>Builds the server: the store, the rules, the limits, the endpoints. Tests and the bench build it in-process.</summary>
public static class ServerApp
{
    /// <summary>
    /// The server for <paramref name="options"/>, with its store initialized (schema created or migrated);
    /// <paramref name="hostArgs"/> go to ASP.NET Core (--urls, --Logging:LogLevel:Default=Warning, ...);
    /// <paramref name="store"/>, when given, replaces the store the options name.
    /// </summary>
    public static async Task<WebApplication> BuildAsync(ServerOptions options, string[] hostArgs, TimeProvider? time = null, IBackendStore? store = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = hostArgs });
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o =>
        {
            o.IncludeScopes = true;
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.UseUtcTimestamp = true;
        });
        // UseUrls would override a configured address, so the default is set only when neither key
        // holds one; --urls arrives here through the host arguments.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["ASPNETCORE_URLS"]))
        {
            builder.WebHost.UseUrls("http://127.0.0.1:5080");
        }

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });

        var config = options.ConfigPath is null ? BackendConfig.Default : BackendConfig.FromJson(await File.ReadAllTextAsync(options.ConfigPath));
        // A store passed in wins; otherwise any non-null connection string selects PostgreSQL, and
        // SQLite is the fallback. The parameter is reassigned so that the shutdown callback below
        // disposes whichever store was chosen, a caller's included.
        store ??= options.Postgres is { } cs ? new PostgresBackendStore(cs) : new SqliteBackendStore(options.DatabasePath);
        var service = new BackendService(store, config, time);
        // This must finish before the host starts, because the cleaner runs its first pass at
        // start and needs the schema in place.
        await service.InitializeAsync();
        builder.Services.AddSingleton(service);
        builder.Services.AddSingleton(options);
        builder.Services.AddHostedService<ExpiredBoardsCleaner>();

        builder.Services.AddRateLimiter(o =>
        {
            // A request needs a permit from both windows, and one refused by the player window has
            // still spent from its address window. With the defaults, five players at their full
            // 600 a minute use up the 3000 of a shared address.
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(c => c.Request.Path.StartsWithSegments("/health")
                    ? RateLimitPartition.GetNoLimiter("health")
                    : RateLimitPartition.GetFixedWindowLimiter("address:" + c.Connection.RemoteIpAddress, _ => Window(options.AddressRequestsPerMinute))),
                // Per player: a token seen before counts for its player, so several sessions share one allowance.
                PartitionedRateLimiter.Create<HttpContext, string>(c => Endpoints.BearerToken(c) is { } token
                    ? RateLimitPartition.GetFixedWindowLimiter("player:" + (service.CachedPlayerId(token) ?? token), _ => Window(options.PlayerRequestsPerMinute))
                    : RateLimitPartition.GetNoLimiter("anonymous")));
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, cancellationToken) =>
                new ValueTask(Endpoints.WriteError(context.HttpContext, StatusCodes.Status429TooManyRequests, BackendError.RateLimited,
                    "too many requests; try again in a minute"));
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pinball.Server.Requests");
        // Added ahead of the other handlers here, so its timing and its catch cover them all,
        // rate-limit refusals included. When the client has gone away the filter lets the
        // exception pass, and no request line is logged.
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                await Endpoints.WriteFailure(context, e, log);
            }
            log.LogInformation("{Method} {Path} {Status} {ElapsedMs:F2} ms", context.Request.Method, context.Request.Path.Value,
                context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        });
        app.UseStatusCodePages(async context =>
        {
            var http = context.HttpContext;
            // Only bare statuses get a body here, such as the 404 of an unmatched path; an error
            // that an endpoint or the limiter has already written stays as it is.
            if (http.Response.HasStarted || http.Response.ContentLength > 0)
            {
                return;
            }

            // The middleware calls this for statuses 400 to 599 only, so the last arm covers the
            // remaining 4xx codes.
            var (kind, message) = http.Response.StatusCode switch
            {
                404 => (BackendError.NotFound, "no such endpoint"),
                405 => (BackendError.InvalidRequest, "method not allowed on this endpoint"),
                413 => (BackendError.TooLarge, $"the request body is over {options.MaxBodyBytes} bytes"),
                >= 500 => (BackendError.ServerFault, "the server failed"),
                _ => (BackendError.InvalidRequest, "bad request"),
            };
            await Endpoints.WriteError(http, http.Response.StatusCode, kind, message);
        });
        app.UseRateLimiter();
        Endpoints.Map(app, service, options);
        var lifetime = app.Services.GetRequiredService<IHostApplicationLifetime>();
        // ApplicationStopped fires after the hosted services have stopped, so neither the cleaner
        // nor a request served by then loses its store midway. The callback is synchronous, hence
        // the blocking wait for the disposal.
        lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        // The connection string stays out of the log because it can carry a password.
        app.Logger.LogInformation("Store: {Store}", options.Postgres is null ? "SQLite " + options.DatabasePath : "PostgreSQL");
        return app;
    }

    /// <summary>
    /// With no queue, a request over the limit is refused at once instead of waiting: at 600
    /// permits the 601st in a window fails until the next window begins. The limiter rejects a
    /// permit count below one.
    /// </summary>
    static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = permits,
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
