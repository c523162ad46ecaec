namespace Pinball;

public static class GameTools
{
    /// <summary>How long a toast stays on screen, in real seconds (a long toast).</summary>
    public const float ToastSeconds = 3.5f;

    /// <summary>Whole milliseconds from 1970-01-01 00:00:00 to the local date and time now (local, not universal, time).</summary>
    public static long timeInMillis()
#pragma warning disable RS0030 // the local date and time as a number, not a measure of play time
        => (long)(DateTime.Now - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)).TotalMilliseconds;
#pragma warning restore RS0030

    /// <summary>Shows a long toast with the text; on the desktop this is the engine's in-game toast.</summary>
    public static void AndroidToast(string text) => Toast.Show(text, ToastSeconds);
}
