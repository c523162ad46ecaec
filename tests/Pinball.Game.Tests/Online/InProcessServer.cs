using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Pinball.Server;

namespace Pinball.Game.Tests;

/// <summary>The shared server in this process, on Kestrel at 127.0.0.1 on a free port, over a SQLite file of its own.</summary>
internal sealed class InProcessServer : IDisposable
{
    private readonly WebApplication _app;

    private InProcessServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>On <paramref name="port"/>, or a free one when 0.</summary>
    public static InProcessServer Start(string database, string? config = null, int port = 0)
    {
        var app = ServerApp.BuildAsync(new ServerOptions { DatabasePath = database, ConfigPath = config },
            ["--urls", $"http://127.0.0.1:{port}", "--Logging:LogLevel:Default=None"]).GetAwaiter().GetResult();
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new InProcessServer(app, new Uri(address + "/"));
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
