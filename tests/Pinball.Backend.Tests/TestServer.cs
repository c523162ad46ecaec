/*
 * Runs the backend's web application inside the test process and hands out HTTP clients for it.
 * StartAsync builds and starts the app, reads back the address it was bound to, and only then
 * calls the private constructor, so a caller gets an instance that is already listening. Service
 * reads from the same app's container, beside the HTTP path.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Pinball.Server;

namespace Pinball.Backend.Tests;

/// <summary>The real server in this process, on Kestrel at 127.0.0.1 on a free port, over the real HTTP path.</summary>
public sealed class TestServer : IAsyncDisposable
{
    readonly WebApplication _app;

    TestServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    public BackendService Service => _app.Services.GetRequiredService<BackendService>();

    public static async Task<TestServer> StartAsync(ServerOptions options, TimeProvider? time = null, IBackendStore? store = null)
    {
        var app = await ServerApp.BuildAsync(options, ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=None"], time, store);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real port is known only after StartAsync; Single
        // holds because one URL was passed.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new TestServer(app, new Uri(address + "/"));
    }

    public HttpBackendClient Client(TimeSpan? timeout = null) => new(Address, timeout);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
