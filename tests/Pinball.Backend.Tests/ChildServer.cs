using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Pinball.Backend.Tests;

/// <summary>The server as a process of its own (the build beside the tests), so a test can kill it or run two.</summary>
public sealed partial class ChildServer : IDisposable
{
    readonly Process _process;

    ChildServer(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>Starts the server with <paramref name="storeArgs"/> on a free port of 127.0.0.1 and waits until it listens.</summary>
    public static async Task<ChildServer> StartAsync(params string[] storeArgs)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pinball.Server.dll"));
        foreach (var a in storeArgs)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in new[] { "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Pinball.Server.Requests=Warning" })
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var errors = process.StandardError.ReadToEndAsync();
        // A guard only: a server that never says where it listens fails the test instead of hanging it.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(guard.Token) is { } line)
            {
                if (Listening().Match(line) is { Success: true } m)
                {
                    _ = Drain(process);
                    return new ChildServer(process, new Uri(m.Groups[1].Value + "/"));
                }
            }
        }
        catch (OperationCanceledException) { }
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException("the server did not start: " + await errors);
    }

    static async Task Drain(Process process)
    {
        while (await process.StandardOutput.ReadLineAsync() is not null) { }
    }

    /// <summary>Kills the process at once (SIGKILL): no shutdown, no flush.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    [GeneratedRegex("Now listening on: (http://127\\.0\\.0\\.1:\\d+)")]
    private static partial Regex Listening();
}
