namespace Pinball.Engine;

/// <summary>The render area of one run; <see cref="Screen"/> reads it.</summary>
internal sealed class ScreenSize
{
    public int Width = Screen.DefaultWidth;
    public int Height = Screen.DefaultHeight;
    public bool FullScreen;
}
