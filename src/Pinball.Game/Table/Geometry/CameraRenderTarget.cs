namespace Pinball.Table;

/// <summary>
/// Gives the <see cref="Camera"/> on its object a render texture of its own to draw into, so the picture can be
/// shown inside the UI (the plunger's close-up) instead of on the screen.
/// </summary>
public sealed class CameraRenderTarget : Component
{
    public int width = 240;
    public int height = 320;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.targetTexture = new RenderTexture(width, height, gameObject.name);
        }
    }
}
