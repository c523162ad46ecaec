namespace Pinball;

/// <summary>
/// Places the table camera so the whole table fits the screen in portrait, whatever its height-to-width ratio,
/// with or without an advertising banner: the position is blended between the placements for a tall (about
/// 19.5 : 9), a 16 : 9 and a 4 : 3 screen. At start it is placed for the banner case.
/// </summary>
/// <remarks>
/// A desktop window can be resized, so the placement is made again, for the same banner case, whenever the
/// screen's size changes.
/// </remarks>
public sealed class CameraController : Component
{
    public float r1 = 2.16425f;
    public float r2 = 1.77777f;
    public float r3 = 1.33333f;
    [SerializeField]
    private Vector3 _centerV1 = new(0f, 2.76f, 0.65f);
    [SerializeField]
    private Vector3 _centerV2 = new(0f, 2.66f, 0.651f);
    [SerializeField]
    private Vector3 _centerV3 = new(0f, 2.69f, 0.7f);
    public Vector3 bannerV1 = new(0f, 2.76f, 1.25f);
    public Vector3 bannerV2 = new(0f, 2.66f, 1.28f);
    public Vector3 bannerV3 = new(0f, 2.69f, 1.25f);
    /// <summary>Rotation without banner, as Euler degrees.</summary>
    public Vector3 noAds = new(76f, 180f, 0f);
    /// <summary>Rotation with banner, as Euler degrees.</summary>
    public Vector3 withAds = new(68f, 180f, 0f);

    private bool _isCenter;
    private int _placedWidth;
    private int _placedHeight;

    protected override void Start() => updateCam(false);

    protected override void LateUpdate()
    {
        if (Screen.width != _placedWidth || Screen.height != _placedHeight)
        {
            updateCam(_isCenter);
        }
    }

    /// <summary>Places the camera again for the banner state (true: no banner).</summary>
    public void OnNoAdsChanged(bool noAds) => updateCam(noAds);

    /// <summary>Places the camera for the current screen; <paramref name="isCenter"/> is true when no banner is shown.</summary>
    public void updateCam(bool isCenter)
    {
        _isCenter = isCenter;
        _placedWidth = Screen.width;
        _placedHeight = Screen.height;
        var ratio = Screen.height / (float)Math.Max(1, Screen.width);
        transform.position = PositionFor(ratio, isCenter);
        transform.rotation = EulerAngles.ToQuaternion(isCenter ? noAds : withAds);
    }

    /// <summary>The camera's position for a height-to-width ratio.</summary>
    public Vector3 PositionFor(float ratio, bool isCenter)
    {
        var (v1, v2, v3) = isCenter ? (_centerV1, _centerV2, _centerV3) : (bannerV1, bannerV2, bannerV3);
        if (ratio >= r2)
        {
            var t = Math.Clamp((ratio - r1) / (r2 - r1), 0f, 1f);
            return v1 + (v2 - v1) * t;
        }
        var u = Math.Clamp((ratio - r2) / (r3 - r2), 0f, 1f);
        return v2 + (v3 - v2) * u;
    }
}
