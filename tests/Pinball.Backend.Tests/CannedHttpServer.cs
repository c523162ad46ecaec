using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pinball.Backend.Tests;

/// <summary>
/// A listener on 127.0.0.1 that answers every connection with the same raw bytes, or with nothing at all (null),
/// to show the client the faults a real server, proxy or network can produce.
/// </summary>
public sealed class CannedHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly List<TcpClient> _held = [];

    public CannedHttpServer(string? rawAnswer)
    {
        _listener.Start();
        _ = Serve(rawAnswer is null ? null : Encoding.UTF8.GetBytes(rawAnswer.ReplaceLineEndings("\r\n")));
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    async Task Serve(byte[]? answer)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                if (answer is null)
                {
                    lock (_held)
                    {
                        _held.Add(client); // accepted, never answered
                    }

                    continue;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    // Read the request's headers, then answer whatever they asked.
                    var seen = new List<byte>();
                    var buffer = new byte[8192];
                    while (!Encoding.ASCII.GetString([.. seen]).Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var read = await stream.ReadAsync(buffer, _stop.Token);
                        if (read == 0)
                        {
                            break;
                        }
                        seen.AddRange(buffer.AsSpan(0, read));
                    }
                    await stream.WriteAsync(answer, _stop.Token);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (IOException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
            {
                c.Dispose();
            }
        }
    }
}
