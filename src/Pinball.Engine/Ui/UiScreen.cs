namespace Pinball.Engine;

/// <summary>
/// The size in pixels of what the canvases are laid out on. The UI renderer sets it from the window's render
/// size every frame; headless runs and tests set it themselves (720 by 1280 until then).
/// </summary>
public static class UiScreen
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    public static int width { get; set; } = DefaultWidth;
    public static int height { get; set; } = DefaultHeight;

    public static Vector2 size => new(width, height);

    internal static void Reset()
    {
        width = DefaultWidth;
        height = DefaultHeight;
    }
}
