/*
 * Checks NetClock against a small HTTP server on the loopback address that sends whatever headers
 * a test wants. Refresh fetches the Date header in the background, and GetNetDateTime answers at
 * once from the last reading or from the device's clock. WallClock is set by the test, so each
 * expected time is exact and shows which of the two sources was used.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Pinball.Online;

namespace Pinball.Game.Tests;

/// <summary>The network clock over real HTTP on 127.0.0.1: the "Date" header read in the background, the device's time otherwise.</summary>
public sealed class NetTimeTests
{
    /// <summary>
    /// Lies more than three weeks after the dates the server sends, so device time and server time
    /// cannot be mistaken for each other.
    /// </summary>
    private static readonly DateTimeOffset Device = new(2026, 12, 25, 6, 0, 0, TimeSpan.Zero);

    /// <summary>Answers every connection with <paramref name="headers"/> and an empty body.</summary>
    private static (TcpListener Listener, Uri Address) Serve(string headers)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // The loop runs unobserved in the background and ends when the test stops the listener,
        // which makes the waiting accept throw.
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient client;
                try
                {
                    client = await listener.AcceptTcpClientAsync();
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    return;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAsync(buffer);
                    // The given headers are spliced in as they are, so each must end with its own
                    // line break or Content-Length would run into it.
                    var answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + headers + "Content-Length: 0\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(answer);
                }
            }
        });
        return (listener, new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/"));
    }

    /// <summary>
    /// The limit turns a reading that hangs into a failed test, and Wait rethrows if the refresh
    /// itself failed.
    /// </summary>
    private static void Read(NetClock clock) => Assert.True(clock.Refresh().Wait(TimeSpan.FromSeconds(30)), "the reading did not finish");

    [Theory]
    [InlineData("Date: Tue, 01 Dec 2026 10:20:30 GMT\r\n", "2026-12-01T10:20:30Z")]
    [InlineData("Date: Tue, 01 Dec 2026 10:20:30 GMT\r\nDate: Wed, 02 Dec 2026 11:00:00 GMT\r\n", "2026-12-02T11:00:00Z")]
    [InlineData("Server: test\r\n", null)]
    [InlineData("Date: not a date\r\n", "device")]
    public void The_last_reading_of_the_servers_date_header_is_returned_without_waiting(string headers, string? expected)
    {
        var host = TestGame.NewRun();
        WallClock.Set(() => Device);
        var (listener, address) = Serve(headers);
        using var clock = new NetClock(address);

        // Before the first answer: the device's time, at once.
        Assert.Equal(Device.LocalDateTime, clock.GetNetDateTime());
        Read(clock);

        // An answer without the header gives DateTime.MinValue, an unreadable date gives the
        // device's time, and of two dates the second counts. Expected values are converted to
        // local time, so the test holds in every time zone.
        var want = expected switch
        {
            null => DateTime.MinValue,
            "device" => Device.LocalDateTime,
            _ => DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal).ToLocalTime(),
        };
        Assert.Equal(want, clock.GetNetDateTime());
        listener.Stop();
        host.Quit();
    }

    [Fact]
    public void A_reading_is_carried_forward_by_the_time_since_and_an_unreachable_server_gives_the_device_time()
    {
        var host = TestGame.NewRun();
        var now = Device;
        WallClock.Set(() => now);
        var (listener, address) = Serve("Date: Tue, 01 Dec 2026 10:20:30 GMT\r\n");
        using var clock = new NetClock(address);
        Read(clock);
        // The reading counts from the first call that sees it.
        Assert.Equal(new DateTime(2026, 12, 1, 10, 20, 30, DateTimeKind.Utc).ToLocalTime(), clock.GetNetDateTime());
        // The clock's delegate captures this variable, so changing it moves the device's time:
        // 10:20:30 plus 90 seconds gives 10:22:00.
        now += TimeSpan.FromSeconds(90);

        Assert.Equal(new DateTime(2026, 12, 1, 10, 22, 0, DateTimeKind.Utc).ToLocalTime(), clock.GetNetDateTime());

        listener.Stop();
        // With the listener stopped the refresh must still finish without an exception, and the
        // earlier reading must give way to the device's time.
        Read(clock);
        Read(clock);
        Assert.Equal(now.LocalDateTime, clock.GetNetDateTime());
        host.Quit();
    }
}
