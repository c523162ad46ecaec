/*
 * Checks how LocalNotifications keeps scheduled notices across runs and shows those that have
 * fallen due as one toast. Each new HeadlessHost stands for a new start of the game: it forgets
 * the notices in memory and the test clock, so only the file links one run to the next. The usual
 * order is therefore host, then WallClock, then Open, and only then scheduling or showing. Other
 * tests cover a file that cannot be read or written, and running with no file at all.
 */
namespace Pinball.Engine.Tests.Platform;

public sealed class LocalNotificationsTests
{
    /// <summary>
    /// A fixed moment with its own UTC offset, so results do not depend on the machine's time zone.
    /// </summary>
    private static readonly DateTimeOffset Monday = new(2026, 3, 2, 15, 30, 0, TimeSpan.FromHours(2));
    private static readonly Color Blue = new(0f, 0.6f, 1f);

    [Fact]
    public void Scheduled_notices_survive_to_the_next_run_and_one_that_fell_due_is_shown_once_as_a_toast()
    {
        using var dir = new TempDirectory();
        var file = dir.File(LocalNotifications.FileName);
        new HeadlessHost();
        // Set after the host, because a new host puts the clock back to its normal time.
        WallClock.Set(() => Monday);
        LocalNotifications.Open(file);
        LocalNotifications.Schedule(TimeSpan.FromDays(1), "Game", "tomorrow", Blue, "bell");
        LocalNotifications.Schedule(TimeSpan.FromDays(2), "Game", "the day after", Blue, "bell");

        // The next start, a day and an hour later: the first is due, the second not yet.
        var host = new HeadlessHost();
        // 25 hours on, the notice due after 24 hours is one hour late, while the one due after 48
        // is still ahead.
        WallClock.Set(() => Monday.AddHours(25));
        LocalNotifications.Open(file);
        var toasts = new List<string>();
        Toast.Shown += (text, _) => toasts.Add(text);
        var shown = LocalNotifications.ShowDue();
        // The first call already took the due notice, so this one must not raise a second toast.
        LocalNotifications.ShowDue();

        Assert.Equal([new LocalNotification(Monday.AddDays(1), "Game", "tomorrow", Blue, "bell")], shown);
        Assert.Equal(["tomorrow"], toasts);
        Assert.Equal("tomorrow", Toast.current);
        // The extra tenth of a second takes the run safely past the toast's end.
        host.RunFor(LocalNotifications.ToastSeconds + 0.1f);
        Assert.Null(Toast.current);

        // What was taken is gone from the file too; what is not due stays.
        new HeadlessHost();
        // Reading the file again in a fresh run shows that ShowDue saved the shortened list and
        // did not only change memory.
        LocalNotifications.Open(file);
        Assert.Equal(["the day after"], LocalNotifications.pending.Select(n => n.body));
        Assert.Equal(Monday.AddDays(2), LocalNotifications.pending[0].due);
    }

    [Fact]
    public void Several_due_notices_make_one_toast_with_each_text_once_and_cancel_all_empties_the_file()
    {
        using var dir = new TempDirectory();
        var file = dir.File(LocalNotifications.FileName);
        new HeadlessHost();
        WallClock.Set(() => Monday);
        LocalNotifications.Open(file);
        // Two notices share a text but have different due times; the toast must still show that
        // text once.
        LocalNotifications.Schedule(TimeSpan.FromHours(2), "Game", "come back", Blue, "bell");
        LocalNotifications.Schedule(TimeSpan.FromHours(1), "Game", "come back", Blue, "bell");
        LocalNotifications.Schedule(TimeSpan.FromHours(3), "Game", "new score", Blue, "bell");

        WallClock.Set(() => Monday.AddDays(3));
        LocalNotifications.ShowDue();
        Assert.Equal("come back\nnew score", Toast.current);

        // ShowDue has taken the three due notices, so this gives CancelAll something to remove
        // from both memory and file.
        LocalNotifications.Schedule(TimeSpan.FromDays(1), "Game", "later", Blue, "bell");
        LocalNotifications.CancelAll();
        new HeadlessHost();
        LocalNotifications.Open(file);
        Assert.Empty(LocalNotifications.pending);
    }

    [Fact]
    public void An_unreadable_file_is_logged_and_the_list_starts_empty()
    {
        using var dir = new TempDirectory();
        var file = dir.File(LocalNotifications.FileName);
        // This is valid JSON, but "soon" is not a time, so the failure lies in the content and not
        // in the syntax.
        File.WriteAllText(file, "{ \"notifications\": [ { \"due\": \"soon\" } ] }");
        new HeadlessHost();
        using var log = new LogCapture();

        LocalNotifications.Open(file);

        Assert.Empty(LocalNotifications.pending);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("unreadable"));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_one_warning_for_the_run_and_the_notices_stay_in_memory()
    {
        using var dir = new TempDirectory();
        // The data folder lies under a file, so no save can make it (a read-only folder acts the same, but not for root).
        File.WriteAllText(dir.File("file"), "not a folder");
        var file = Path.Combine(dir.File("file"), "data", LocalNotifications.FileName);
        new HeadlessHost();
        using var log = new LogCapture();

        LocalNotifications.Open(file);
        // The list is changed four times from here on and no save can succeed, yet the run logs a
        // single warning and no error.
        LocalNotifications.Schedule(TimeSpan.FromDays(1), "Game", "tomorrow", Blue, "bell");
        LocalNotifications.Schedule(TimeSpan.FromDays(2), "Game", "the day after", Blue, "bell");
        LocalNotifications.CancelAll();
        LocalNotifications.Schedule(TimeSpan.FromDays(1), "Game", "tomorrow", Blue, "bell");

        // CancelAll still worked in memory: it dropped the first two notices, and only the one
        // scheduled after it remains.
        Assert.Single(LocalNotifications.pending);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not save"));
    }

    [Fact]
    public void Without_a_file_the_list_is_memory_only_and_a_new_run_starts_empty()
    {
        new HeadlessHost();
        // A delay counted from a moment ago still lands on its second.
        WallClock.Set(() => Monday.AddMilliseconds(700));
        LocalNotifications.Schedule(TimeSpan.FromDays(1), "Game", "kept in memory", Blue, "bell");
        // The clock stood 0.7 seconds past the full second; that fraction is dropped, so the
        // notice is due exactly one day after Monday.
        Assert.Equal(Monday.AddDays(1), Assert.Single(LocalNotifications.pending).due);

        new HeadlessHost();
        Assert.Empty(LocalNotifications.pending);
        // The new host also dropped the test clock, so a fixed time cannot leak into the next run.
        Assert.NotEqual(Monday, WallClock.now);
    }
}
