using Pinball.Table;

namespace Pinball.Ui;

/// <summary>Shows the plunger's close-up camera (the table controller's) in the raw image on its own object.</summary>
public sealed class PlungerCameraView : Component
{
    private RawImage? _image;

    protected override void Awake() => _image = GetComponent<RawImage>();

    protected override void LateUpdate()
    {
        if (_image is not null && DeskController.instance?.plungerCamera?.targetTexture is { } texture)
        {
            _image.texture = texture.uiTexture;
        }
    }
}
