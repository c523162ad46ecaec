namespace Pinball.Engine;

/// <summary>
/// The running application: pause, resume and quit as the host reports them, and facts about the platform.
/// </summary>
public static class Application
{
    public const string productName = "Nebula Pinball";

    public static bool isPaused { get; private set; }
    public static bool isFocused { get; private set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The frame rate the window host paces to; -1 means the host's default (60).</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static void Quit() => QuitRequested = true;

    /// <summary>Tells components the application went to the background (true) or came back (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (isPaused == paused)
        {
            return;
        }
        isPaused = paused;
        Runtime.Broadcast(Hook.OnApplicationPause, c => c.OnApplicationPause(paused));
    }

    public static void SetFocused(bool focused)
    {
        if (isFocused == focused)
        {
            return;
        }
        isFocused = focused;
        Runtime.Broadcast(Hook.OnApplicationFocus, c => c.OnApplicationFocus(focused));
    }

    /// <summary>Delivers OnApplicationQuit to every live component; hosts call it once when the run ends.</summary>
    internal static void DeliverQuit() => Runtime.Broadcast(Hook.OnApplicationQuit, c => c.OnApplicationQuit());

    internal static void Reset()
    {
        isPaused = false;
        isFocused = true;
        QuitRequested = false;
        targetFrameRate = -1;
    }
}
