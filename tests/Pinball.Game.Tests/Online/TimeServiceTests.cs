/*
 * Drives TimeService with a fake login and a query delegate that counts its calls, so each
 * synchronisation is visible as a number. Raising the login event triggers a query at once and
 * starts a repeating timer; stepping the headless host then moves real time forward. The two last
 * tests are separate: the day comparison of VoruTimeUtil and the label that shows the
 * application's version.
 */
using Pinball.Online;

namespace Pinball.Game.Tests;

/// <summary>The back end's clock: when it synchronises, what it returns in between and on errors.</summary>
public sealed class TimeServiceTests
{
    /// <summary>A service whose login the test raises.</summary>
    private sealed class Service : BaseService
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so Auth already exists when it is
        /// handed to the base class.
        /// </summary>
        public Service() => AuthService = Auth;

        public readonly Login Auth = new();

        public override void CheckVersion()
        {
        }

        public override void GetConfig(Action<object?> action)
        {
        }
    }

    private sealed class Login : IAuthService
    {
        public event Action? LoggedIn;

        public bool IsLoggedIn { get; set; }

        public void LoginOrCreate(Action onComplete, Action<string> onFailure) => onFailure("not in this test");

        public void CheckDebug()
        {
        }

        /// <summary>
        /// The flag is set before the event, because TimeService skips a synchronisation while the
        /// player is not logged in.
        /// </summary>
        public void Raise()
        {
            IsLoggedIn = true;
            LoggedIn?.Invoke();
        }
    }

    /// <summary>
    /// A Wednesday, with day 4, hour 5 and minute 6 all different, so the logged line "TIME
    /// Wednesday 4 5 6" shows which part stands where.
    /// </summary>
    private static readonly DateTime Answer = new(2026, 3, 4, 5, 6, 0, DateTimeKind.Utc);

    [Fact]
    public void It_synchronises_at_the_login_then_every_300_real_seconds_and_two_logins_run_two_timers()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        host.Step();
        var service = new Service();
        var queries = 0;
        // The first answer is Answer itself and each later one is a minute further, so the stored
        // time tells which query it came from.
        var time = new TimeService(service, (ok, _) => ok(Answer.AddMinutes(queries++)));
        // Scaled time stands still from here on; the timers can only fire if they count real
        // seconds.
        Time.timeScale = 0f;

        Assert.Equal(DateTime.MinValue, time.GetTime());
        service.Auth.Raise();
        Assert.Equal(1, queries);
        Assert.Equal(Answer, time.GetTime());
        // One second short of the interval, so no second query yet. The next 1.1 seconds bring the
        // total to 300.1 and past it.
        host.RunFor(299f);
        Assert.Equal(1, queries);
        // The stored answer stands still; the time a countdown reads moves on with real time.
        Assert.Equal(Answer, time.GetTime());
        Assert.InRange((time.CurrentTime() - Answer).TotalSeconds, 298.9, 299.1);
        host.RunFor(1.1f);
        Assert.Equal(2, queries);
        Assert.Equal(Answer.AddMinutes(1), time.GetTime());
        host.RunFor(300f);
        Assert.Equal(3, queries);

        // The second login queries at once (4) and adds a timer beside the first. In the following
        // 300 seconds both fire once, which makes 6.
        service.Auth.Raise();
        Assert.Equal(4, queries);
        host.RunFor(300f);
        Assert.Equal(6, queries);
        Assert.Equal(2, time.Timers);
    }

    [Fact]
    public void An_error_keeps_the_last_time_and_is_logged_and_a_player_logged_out_is_not_synchronised()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        host.Step();
        var service = new Service();
        var fail = false;
        var queries = 0;
        var time = new TimeService(service, (ok, error) =>
        {
            queries++;
            if (fail)
            {
                error("unreachable");
            }
            else
            {
                ok(Answer);
            }
        });
        // Opened before the login, or the line logged by the first successful answer would be
        // missed.
        using var log = new LogCapture();

        service.Auth.Raise();
        fail = true;
        // This one reaches the delegate and fails; the call after the logout does not reach it.
        // Hence two queries in all, and the time of the first stays.
        time.Synchronise();
        service.Auth.IsLoggedIn = false;
        time.Synchronise();

        Assert.Equal(Answer, time.GetTime());
        Assert.Equal(2, queries);
        Assert.Contains(log.Lines, l => l.Text == TimeService.ErrorLog + "unreachable");
        Assert.Contains(log.Lines, l => l.Text == "TIME Wednesday 4 5 6");
    }

    /// <summary>
    /// Both arguments are in seconds, the earlier moment first. 86,399 seconds is still less than a
    /// day, 86,400 is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(86399, true)]
    [InlineData(86400, false)]
    [InlineData(90000, false)]
    public void LessOneDay_is_false_exactly_from_86400_seconds_on(int secondsAgo, bool expected)
    {
        const int now = 1_800_000_000;
        Assert.Equal(expected, VoruTimeUtil.LessOneDay(now - secondsAgo, now));
    }

    [Fact]
    public void The_version_label_shows_the_applications_version_when_it_starts()
    {
        var host = TestGame.NewRun();
        var label = new GameObject("Version").AddComponent<Text>();
        label.gameObject.AddComponent<Common.Version>();
        host.Step();
        Assert.Equal(Application.version, label.text);
        Assert.Matches(@"^\d+\.\d+", label.text);
    }
}
