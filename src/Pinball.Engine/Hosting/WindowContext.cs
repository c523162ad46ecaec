namespace Pinball.Engine;

/// <summary>
/// Whether a raylib window (and so a GL context) exists, and the GPU resources made for it, so that they are
/// freed before the window closes and made again if a new window opens.
/// </summary>
internal static class WindowContext
{
    private static readonly List<(Action Unload, Action Forget)> Resources = new();

    public static bool IsOpen { get; private set; }

    public static void Opened() => IsOpen = true;

    public static void Track(Action unload, Action forget) => Resources.Add((unload, forget));

    /// <summary>Frees every tracked resource; call while the window still exists.</summary>
    public static void Closing()
    {
        foreach (var (unload, forget) in Resources)
        {
            unload();
            forget();
        }
        Resources.Clear();
        IsOpen = false;
    }
}
