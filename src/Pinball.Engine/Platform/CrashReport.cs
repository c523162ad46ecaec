using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Pinball.Engine;

/// <summary>
/// The text of one crash report: when and where it happened, the version, the exception with its stack, the
/// loaded scenes and the run's clock, the sections the game added (its state), then the last lines of the log.
/// Each part is read on its own: a part that cannot be read (the main thread changed it meanwhile) says so and the
/// rest is still written.
/// </summary>
internal static class CrashReport
{
    public static string Describe(Exception exception, string origin, DateTime time, RecentLogLines log,
        IReadOnlyList<KeyValuePair<string, Func<string>>> sections, string? applicationId)
    {
        var text = new StringBuilder(16 * 1024);
        text.Append(CultureInfo.InvariantCulture, $"{Application.productName} crash report\n");
        text.Append(CultureInfo.InvariantCulture, $"time: {time:yyyy-MM-dd HH:mm:ss.fff}Z\n");
        text.Append(CultureInfo.InvariantCulture, $"version: {Application.version}\n");
        text.Append(CultureInfo.InvariantCulture, $"platform: {Application.platform}, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}\n");
        if (applicationId is not null)
        {
            text.Append(CultureInfo.InvariantCulture, $"application id: {applicationId}\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"where: {origin}\n");
        Section(text, "exception", () => exception.ToString());
        Section(text, "scene", DescribeRun);
        foreach (var (title, describe) in sections)
        {
            Section(text, title, describe);
        }
        text.Append(CultureInfo.InvariantCulture, $"\n[log: the last {log.Capacity} lines at most]\n");
        log.AppendTo(text);
        return text.ToString();
    }

    private static void Section(StringBuilder text, string title, Func<string> describe)
    {
        text.Append(CultureInfo.InvariantCulture, $"\n[{title}]\n");
        string body;
        try
        {
            body = describe();
        }
        catch (Exception e)
        {
            body = $"(could not be read: {e.GetType().Name}: {e.Message})";
        }
        text.Append(body.TrimEnd()).Append('\n');
    }

    /// <summary>The loaded scenes with their top objects, and the run's clock.</summary>
    private static string DescribeRun()
    {
        var run = Run.Current;
        var text = new StringBuilder();
        var active = run.ActiveScene;
        text.Append(CultureInfo.InvariantCulture, $"active: {(active is null ? "none" : $"{active.name} (build index {active.buildIndex})")}\n");
        foreach (var scene in run.Scenes.ToArray())
        {
            text.Append(CultureInfo.InvariantCulture, $"loaded: {scene.name} (build index {scene.buildIndex})\n");
            foreach (var root in scene.RootObjects.ToArray())
            {
                text.Append(CultureInfo.InvariantCulture,
                    $"  {root.name}{(root.activeSelf ? "" : " (inactive)")}: {CountObjects(root.transform)} objects\n");
            }
        }
        var clock = run.Clock;
        text.Append(CultureInfo.InvariantCulture,
            $"frame {clock.FrameCount}, game time {clock.GameTime:0.000} s, real time {clock.UnscaledTime:0.000} s, time scale {Time.timeScale}, ");
        text.Append(CultureInfo.InvariantCulture,
            $"{(Application.isPaused ? "paused" : "not paused")}, {(Application.QuitRequested ? "quitting" : "not quitting")}\n");
        return text.ToString();
    }

    private static int CountObjects(Transform t)
    {
        var n = 1;
        foreach (var child in t.Children.ToArray())
        {
            n += CountObjects(child);
        }
        return n;
    }
}
