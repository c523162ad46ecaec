namespace Pinball.Engine.Tests;

/// <summary>
/// The display the window tests run on, checked once per test process. The check's connection stays open for the
/// life of the process: an X server whose last client disconnects resets itself (Xvfb does unless -noreset), and a
/// window opened or a display checked during that reset fails. With one client always connected, a test host that
/// opens and closes many windows never leaves the server empty.
/// </summary>
public static class TestDisplay
{
    private static readonly DisplayConnection? Connection;
    private static readonly string Reason;

    static TestDisplay()
    {
        Connection = DisplayCheck.TryConnect(out Reason);
    }

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? MissingReason => Connection is null ? Reason : null;

    /// <summary>Under CI (CI=true) a window test without a display fails instead of skipping.</summary>
    public static bool Required => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
