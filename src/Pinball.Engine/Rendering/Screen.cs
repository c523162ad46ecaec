namespace Pinball.Engine;

/// <summary>The size of the render area in pixels (the window's framebuffer; 720x1280 when headless).</summary>
public static class Screen
{
    static Screen() => EngineReset.Resetting += static () =>
    {
        width = 720;
        height = 1280;
        fullScreen = false;
    };

    public static int width { get; internal set; } = 720;
    public static int height { get; internal set; } = 1280;
    public static bool fullScreen { get; internal set; }
}
