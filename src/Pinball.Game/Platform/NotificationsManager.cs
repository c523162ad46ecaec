using System.Collections;
using System.Globalization;

namespace Pinball.Platform;

/// <summary>
/// The come-back notices: whenever the player leaves the game (it goes to the background or quits), one about a day
/// and one about two days later, never before nine in the morning; cancelled as soon as the game is back. The times
/// come from the real calendar (<see cref="WallClock"/>), not game time. On the desktop the notices wait in the data
/// folder, and one whose time passed shows as a toast when the game next starts (<see cref="LocalNotifications"/>).
/// </summary>
public sealed class NotificationsManager : Component
{
    /// <summary>The earliest time of day a notice may arrive.</summary>
    public static readonly TimeSpan minTime = new(9, 0, 0);

    /// <summary>The latest time of day; no rule uses it.</summary>
    public static readonly TimeSpan maxTime = new(23, 59, 59);

    public const string ComebackText = "It's time for a new high score!";
    public const string TestText = "Test notification";

    /// <summary>Added to every requested delay before the notice is handed to the service.</summary>
    public static readonly TimeSpan PostMargin = TimeSpan.FromSeconds(40);

    public static readonly Color NoticeColor = new(0f, 0.6f, 1f, 1f);
    public const string BellIcon = "icon_0";

    public string pushDay1 = ComebackText;
    public string pushDay2 = ComebackText;

    /// <summary>Whether the last night check moved a time to <see cref="minTime"/>.</summary>
    public bool timeWasFixed;

    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        // What fell due while the game was closed is shown before the rest is cancelled.
        LocalNotifications.ShowDue();
        LocalNotifications.CancelAll();
        pushDay1 = ComebackText;
        pushDay2 = ComebackText;
        yield return null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            UpdateNotifications();
        }
        else
        {
            LocalNotifications.CancelAll();
        }
    }

    protected override void OnApplicationQuit() => UpdateNotifications();

    /// <summary>Replaces whatever is scheduled with the two come-back notices, counted from now.</summary>
    public void UpdateNotifications()
    {
        LocalNotifications.CancelAll();
        Debug.Log("NotificationsManager: Clear all notifications");
        Debug.Log("NotificationsManager: Update Comeback Notifications");
        var now = WallClock.now;
        var first = NightCheck(now.AddDays(1));
        var second = NightCheck(now.AddDays(2));
        Debug.Log("NotificationsManager: Set comeback1 notification to " + Describe(first, now));
        Debug.Log("NotificationsManager: Set comeback2 notification to " + Describe(second, now));
        Post(first - now, Application.productName, pushDay1);
        Post(second - now, Application.productName, pushDay2);
    }

    /// <summary>A time of day before <see cref="minTime"/> moves forward to it on the same day; any other stays.</summary>
    public DateTimeOffset NightCheck(DateTimeOffset time)
    {
        timeWasFixed = false;
        if (time.TimeOfDay < minTime)
        {
            timeWasFixed = true;
            return new DateTimeOffset(time.Date + minTime, time.Offset);
        }
        return time;
    }

    /// <summary>For development only: a notice in 20 seconds. Nothing in the game calls it.</summary>
    public void SendTestNotification() => Post(TimeSpan.FromSeconds(20), Application.productName, TestText);

    private static void Post(TimeSpan delay, string title, string body)
        => LocalNotifications.Schedule(delay + PostMargin, title, body, NoticeColor, BellIcon);

    private static string Describe(DateTimeOffset at, DateTimeOffset now)
        => string.Create(CultureInfo.CurrentCulture, $"{at:d} {at:t} ")
            + (at - now).TotalSeconds.ToString(CultureInfo.InvariantCulture);
}
