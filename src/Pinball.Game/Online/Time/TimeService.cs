namespace Pinball.Online;

/// <summary>
/// The back end's clock: synchronised at each login and then every <see cref="SyncIntervalSeconds"/> seconds of real
/// time. Between synchronisations <see cref="GetTime"/> returns the last answer unchanged.
/// </summary>
public sealed class TimeService : ITimeService
{
    public const float SyncIntervalSeconds = 300f;
    public const string TimeLog = "TIME {0} {1} {2} {3}";
    public const string ErrorLog = "Error : GetTime ";

    private readonly IService _service;
    private readonly Action<Action<DateTime>, Action<string>> _queryServerTime;
    private DateTime _time = DateTime.MinValue;
    private double _syncedAt;

    /// <param name="service">The service whose authentication tells when to synchronise.</param>
    /// <param name="queryServerTime">Asks the back end for its UTC time: one of the two callbacks answers, on the main thread.</param>
    public TimeService(IService service, Action<Action<DateTime>, Action<string>> queryServerTime)
    {
        _service = service;
        _queryServerTime = queryServerTime;
        if (service.AuthService is { } auth)
        {
            auth.LoggedIn += OnUserLoggedIn;
        }
    }

    /// <summary>How many synchronisation timers run (one per login).</summary>
    internal int Timers { get; private set; }

    public DateTime GetTime() => _time;

    /// <summary>
    /// The back end's time carried forward by the real time since the last answer (the earliest date-time before
    /// one): what a countdown reads, so that it is not up to five minutes behind between synchronisations.
    /// </summary>
    public DateTime CurrentTime() => _time == DateTime.MinValue ? _time : _time.AddSeconds(Time.unscaledTimeAsDouble - _syncedAt);

    private void OnUserLoggedIn()
    {
        Synchronise();
        Core.StartTimer(SyncIntervalSeconds, Synchronise);
        Timers++;
    }

    internal void Synchronise()
    {
        if (_service.AuthService is not { IsLoggedIn: true })
        {
            return;
        }
        _queryServerTime(OnTime, error => Debug.Log((object)(ErrorLog + error)));
    }

    private void OnTime(DateTime utc)
    {
        _time = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        _syncedAt = Time.unscaledTimeAsDouble;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, TimeLog, _time.DayOfWeek, _time.Day, _time.Hour, _time.Minute));
    }
}
