namespace Pinball.Ui;

/// <summary>How a phone is held. The desktop reports <see cref="Unknown"/> and follows the window's shape instead.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}
