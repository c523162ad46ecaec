using System.Globalization;

namespace Pinball.Online;

/// <summary>
/// The network clock behind <see cref="NetTime.GetNetDateTime"/>: reads the "Date" header of a web server's
/// answer in the background (time-out <see cref="TimeoutMs"/>) and keeps the last reading, so the caller on the
/// main thread never waits. A reading is carried forward by the time elapsed since it was taken.
/// </summary>
public sealed class NetClock : IDisposable
{
    public const int TimeoutMs = 3000;

    private static readonly RunLocal<NetClock> Slot = new(static () => new NetClock(OnlineSettings.Current.ServerUrl));

    private readonly Uri? _address;
    private readonly HttpClient _http;
    private readonly object _gate = new();
    private Reading _last = new(Failed: true, Value: default, TakenAt: default);
    private Task? _pending;

    /// <summary>The run's clock, reading the configured server (none: the device's time).</summary>
    public static NetClock Current => Slot.Value;

    public NetClock(Uri? address)
    {
        _address = address;
        _http = new HttpClient(new HttpClientHandler { UseDefaultCredentials = true, UseProxy = false })
        {
            Timeout = TimeSpan.FromMilliseconds(TimeoutMs),
        };
    }

    /// <summary>
    /// The last reading: a server's "Date" header converted to local time, the earliest date-time for an answer
    /// without one, or the device's local time after a failure or before the first answer. Starts a new reading
    /// when none is under way.
    /// </summary>
    public DateTime GetNetDateTime()
    {
        Refresh();
        Reading last;
        lock (_gate)
        {
            last = _last;
        }
        if (last.Failed)
        {
            return WallClock.now.LocalDateTime;
        }
        if (last.Value == DateTime.MinValue)
        {
            return DateTime.MinValue;
        }
        return last.Value + (WallClock.now - last.TakenAt);
    }

    /// <summary>Starts a background reading unless one runs; the task ends when it has been stored.</summary>
    public Task Refresh()
    {
        lock (_gate)
        {
            if (_pending is { IsCompleted: false })
            {
                return _pending;
            }
            if (_address is null)
            {
                return Task.CompletedTask;
            }
            _pending = Task.Run(ReadAsync);
            return _pending;
        }
    }

    private async Task ReadAsync()
    {
        Reading reading;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, _address);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            var value = DateTime.MinValue;
            // A later "Date" replaces an earlier one; without one the reading stays the earliest date-time.
            if (response.Headers.TryGetValues("Date", out var dates))
            {
                foreach (var text in dates)
                {
                    value = DateTime.ParseExact(text, "r", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal).ToLocalTime();
                }
            }
            reading = new Reading(Failed: false, value, WallClock.now);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or FormatException or InvalidOperationException)
        {
            reading = new Reading(Failed: true, default, WallClock.now);
        }
        lock (_gate)
        {
            _last = reading;
        }
    }

    public void Dispose() => _http.Dispose();

    private readonly record struct Reading(bool Failed, DateTime Value, DateTimeOffset TakenAt);
}
