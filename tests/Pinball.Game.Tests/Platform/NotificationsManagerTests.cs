/*
 * Checks the two comeback notices from scheduling to display, with WallClock replaced so that the
 * moment of leaving is exact. Pausing or quitting schedules the notices a day and two days ahead,
 * and resuming or starting cancels them. The tests read LocalNotifications.pending for the due
 * times. For what survives a restart, they open the same notification file in a second run through
 * StartAgain and collect the toasts.
 */
using Pinball.Platform;

namespace Pinball.Game.Tests;

public sealed class NotificationsManagerTests
{
    /// <summary>
    /// A fixed offset, so the expected times do not depend on the machine's zone.
    /// </summary>
    private static readonly TimeSpan Zone = TimeSpan.FromHours(3);

    private static DateTimeOffset At(int day, int hour, int minute, int second = 0) => new(2026, 5, day, hour, minute, second, Zone);

    // Leaving at a time of day: when the two notices are due (the service's time, margin included), and whether
    // the night check moved them.
    public static TheoryData<DateTimeOffset, DateTimeOffset, DateTimeOffset, bool> LeaveTimes => new()
    {
        { At(10, 3, 0), At(11, 9, 0, 40), At(12, 9, 0, 40), true },
        { At(10, 15, 30), At(11, 15, 30, 40), At(12, 15, 30, 40), false },
        { At(10, 8, 59, 59), At(11, 9, 0, 40), At(12, 9, 0, 40), true },
        { At(10, 9, 0), At(11, 9, 0, 40), At(12, 9, 0, 40), false },
        { At(10, 0, 0), At(11, 9, 0, 40), At(12, 9, 0, 40), true },
        // Just before midnight: already past nine on the next days, so the times stay.
        { At(31, 23, 59, 59), new(2026, 6, 2, 0, 0, 39, Zone), new(2026, 6, 3, 0, 0, 39, Zone), false },
    };

    /// <summary>
    /// A time before nine is first moved to nine, then 40 seconds are added. Leaving at 03:00 gives
    /// 09:00:40 the next day, while nine exactly counts as late enough and is not marked as moved.
    /// Since the margin comes after the check, 23:59:59 passes unmoved and ends up at 00:00:39 of
    /// the day after.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeaveTimes))]
    public void Leaving_the_game_schedules_a_day_and_two_days_later_never_before_nine_plus_forty_seconds(
        DateTimeOffset leftAt, DateTimeOffset first, DateTimeOffset second, bool moved)
    {
        var host = TestGame.NewRun();
        WallClock.Set(() => leftAt);
        TestGame.StartCore();
        host.Step();

        // Pausing stands for leaving the game; no frame has to pass before the notices are there.
        Application.SetPaused(true);

        Assert.Equal([first, second], LocalNotifications.pending.Select(n => n.due));
        Assert.All(LocalNotifications.pending, n =>
        {
            Assert.Equal(NotificationsManager.ComebackText, n.body);
            Assert.Equal(Application.productName, n.title);
            Assert.Equal(new Color(0f, 0.6f, 1f, 1f), n.color);
        });
        Assert.Equal(moved, Core.notifications.timeWasFixed);
    }

    [Fact]
    public void Pausing_twice_leaves_two_notices_coming_back_cancels_them_and_quitting_schedules_again()
    {
        var host = TestGame.NewRun();
        var now = At(10, 15, 30);
        // The clock reads the variable on each call, so assigning to it below moves the time.
        WallClock.Set(() => now);
        TestGame.StartCore();
        host.Step();
        using var log = new LogCapture();

        Application.SetPaused(true);
        Application.SetPaused(false);
        Assert.Empty(LocalNotifications.pending);
        // Scheduling replaces what was there: after two updates five minutes apart there are still
        // two notices, both timed from the second (15:35 plus 40 seconds).
        Core.notifications.UpdateNotifications();
        now = now.AddMinutes(5);
        Core.notifications.UpdateNotifications();
        Assert.Equal([At(11, 15, 35, 40), At(12, 15, 35, 40)], LocalNotifications.pending.Select(n => n.due));

        // Resuming twice must not upset anything: the pause that follows schedules exactly two
        // again.
        Application.SetPaused(false);
        Application.SetPaused(false);
        Application.SetPaused(true);
        Assert.Equal(2, LocalNotifications.pending.Count);
        Application.SetPaused(false);
        host.Quit();
        Assert.Equal(2, LocalNotifications.pending.Count);

        // Capturing began after the start, so the first four lines belong to the first pause:
        // clear, update, then one line per notice with its delay in seconds, 24 × 3600 = 86,400
        // and twice that.
        var update = log.Lines.Select(l => l.Text).Where(t => t.StartsWith("NotificationsManager: ", StringComparison.Ordinal)).Take(4).ToArray();
        Assert.Equal("NotificationsManager: Clear all notifications", update[0]);
        Assert.Equal("NotificationsManager: Update Comeback Notifications", update[1]);
        Assert.Matches(@"^NotificationsManager: Set comeback1 notification to \S+ .+ 86400$", update[2]);
        Assert.Matches(@"^NotificationsManager: Set comeback2 notification to \S+ .+ 172800$", update[3]);
    }

    [Fact]
    public void A_notice_due_when_the_game_starts_again_is_shown_once_as_a_toast()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-notify-").FullName;
        // The file outlives single runs, so the folder is deleted only after the last one, even if
        // an assertion fails.
        try
        {
            var file = Path.Combine(dir, LocalNotifications.FileName);
            var leftAt = At(10, 15, 30);

            // The first run quits; its notices wait in the file.
            var host = TestGame.NewRun();
            WallClock.Set(() => leftAt);
            // Opened before the core starts, so that the notices scheduled on quitting are written
            // to this file.
            LocalNotifications.Open(file);
            TestGame.StartCore();
            host.Step();
            host.Quit();
            Assert.Contains(NotificationsManager.ComebackText, File.ReadAllText(file));

            // A day and an hour later the first is due: one toast, and nothing stays scheduled.
            var toasts = StartAgain(file, leftAt.AddHours(25));
            Assert.Equal([NotificationsManager.ComebackText], toasts);
            Assert.Empty(LocalNotifications.pending);

            // The start after that has nothing to show.
            Assert.Empty(StartAgain(file, leftAt.AddHours(26)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_start_before_any_notice_is_due_shows_nothing_and_cancels_them()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-notify-").FullName;
        try
        {
            var file = Path.Combine(dir, LocalNotifications.FileName);
            var host = TestGame.NewRun();
            WallClock.Set(() => At(10, 15, 30));
            LocalNotifications.Open(file);
            TestGame.StartCore();
            host.Step();
            host.Quit();

            // Two and a half hours after leaving, neither notice is due; the start drops both
            // without a toast.
            Assert.Empty(StartAgain(file, At(10, 18, 0)));
            Assert.Empty(LocalNotifications.pending);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A new run at <paramref name="now"/> on the same file, up to its first frame; the toasts it showed.</summary>
    private static List<string> StartAgain(string file, DateTimeOffset now)
    {
        var host = TestGame.NewRun();
        WallClock.Set(() => now);
        LocalNotifications.Open(file);
        var toasts = new List<string>();
        // Subscribed after the new run begins and before the core starts, because overdue notices
        // are shown during the start and a later handler would miss them.
        Toast.Shown += (text, _) => toasts.Add(text);
        TestGame.StartCore();
        host.Step(2);
        return toasts;
    }
}
