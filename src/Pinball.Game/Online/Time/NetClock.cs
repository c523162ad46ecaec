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
    /// <summary>How old a reading may be before a call starts the next one.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(0.5);

    private static readonly Reading Initial = new(Failed: true, Value: default, TakenAt: DateTimeOffset.MinValue);

    private Reading _last = Initial;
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
    /// The last reading: a server's "Date" header converted to local time (carried forward by the time since it
    /// came), the earliest date-time for an answer without one, or the device's local time after a failure or before
    /// the first answer. A reading older than <see cref="RefreshInterval"/> starts the next one in the background.
    /// </summary>
    public DateTime GetNetDateTime()
    {
        Reading last;
        var now = WallClock.now;
        lock (_gate)
        {
            // Stamped here, on the caller's thread: the run's clock is not read from the reading's thread.
            if (_last.TakenAt is null)
            {
                _last = _last with { TakenAt = now };
            }
            last = _last;
        }
        // The answer is the reading in hand; a stale one starts the next reading for a later call.
        if (now - last.TakenAt!.Value >= RefreshInterval || last == Initial)
        {
            Refresh();
        }
        if (last.Failed)
        {
            return now.LocalDateTime;
        }
        if (last.Value == DateTime.MinValue)
        {
            return DateTime.MinValue;
        }
        return last.Value + (now - last.TakenAt.Value);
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
            reading = new Reading(Failed: false, value, TakenAt: null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or FormatException or InvalidOperationException)
        {
            reading = new Reading(Failed: true, default, TakenAt: null);
        }
        lock (_gate)
        {
            _last = reading;
        }
    }

    public void Dispose() => _http.Dispose();

    private readonly record struct Reading(bool Failed, DateTime Value, DateTimeOffset? TakenAt);
}
