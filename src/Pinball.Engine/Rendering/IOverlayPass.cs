namespace Pinball.Engine;

/// <summary>
/// Something the window host draws after the 3D scene, in screen space (the UI canvases, the debug overlay).
/// Lower <see cref="Order"/> draws first.
/// </summary>
internal interface IOverlayPass
{
    int Order { get; }

    void Draw(int renderWidth, int renderHeight);
}
