namespace Pinball.Engine;

/// <summary>
/// The size of the render area in pixels: the window's framebuffer, read by the window host at the start of every
/// frame, or 720x1280 when headless. The 3D cameras and the canvases both lay out on it.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    private static ScreenSize Current => Run.Current.Screen;

    public static int width => Current.Width;
    public static int height => Current.Height;
    public static Vector2 size => new(Current.Width, Current.Height);
    public static bool fullScreen
    {
        get => Current.FullScreen;
        internal set => Current.FullScreen = value;
    }

    /// <summary>Sets the render size; headless runs and tests use it, the window host sets it from the window.</summary>
    public static void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Current.Width = width;
        Current.Height = height;
    }
}
