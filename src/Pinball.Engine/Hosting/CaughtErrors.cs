namespace Pinball.Engine;

/// <summary>
/// What the engine's guards do with an exception thrown by a hook, a routine, a delayed call, an event handler or
/// a message receiver: the frame goes on and the exception is logged, except that damaged authored data (a scene
/// or resource file that does not read) fails the run (<see cref="Application.Fail"/>): without that data the run
/// would only go on as a black window or an endless splash.
/// </summary>
internal static class CaughtErrors
{
    public static void Report(Exception e, string? context = null)
    {
        var story = context is null ? e.ToString() : $"{context}: {e}";
        if (DamagedData(e) is { } damaged)
        {
            // The message says what is wrong in one line; the stack is for the log file.
            Debug.Log(story);
            Application.Fail(damaged);
            return;
        }
        if (Application.failure is not null)
        {
            // After a failure, errors are most likely its consequences: kept in the log file, off stderr.
            Debug.Log(story);
            return;
        }
        Debug.LogException(e, context);
    }

    /// <summary>The scene or resource error inside <paramref name="e"/> (also wrapped, as reflection wraps), or null.</summary>
    public static Exception? DamagedData(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is SceneFileException or ResourceLoadException)
            {
                return inner;
            }
        }
        return null;
    }
}
