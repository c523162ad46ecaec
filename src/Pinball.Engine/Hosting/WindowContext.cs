namespace Pinball.Engine;

/// <summary>
/// Whether a raylib window (and so a GL context) exists, and the GPU resources made for it, so that they are
/// freed before the window closes and made again if a new window opens.
/// </summary>
internal static class WindowContext
{
    private static readonly List<(Action Unload, Action Forget)> Resources = new();

    public static bool IsOpen { get; private set; }

    /// <summary>
    /// A window is being opened on another thread: OpenGL is not usable here yet, but the first frame will be drawn
    /// (work for it, such as painting textures, can start).
    /// </summary>
    public static bool IsOpening { get; private set; }

    public static void Opening() => IsOpening = true;

    public static void Opened()
    {
        IsOpen = true;
        IsOpening = false;
    }

    /// <summary>No window is open or coming any more (after <see cref="Closing"/>, or an opening that failed).</summary>
    public static void Closed() => IsOpening = false;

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
