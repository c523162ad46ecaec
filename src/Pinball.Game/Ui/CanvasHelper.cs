namespace Pinball.Ui;

/// <summary>
/// Keeps a canvas's "SafeArea" child fitted to the device's safe area and reports orientation and screen-size
/// changes to everyone. Several may exist; only the first live one watches the screen. On the desktop the safe
/// area is the whole screen and the orientation is unknown, so only size changes are reported.
/// </summary>
public sealed class CanvasHelper : Component
{
    public const string SafeAreaName = "SafeArea";
    private const float MinChange = 1e-10f;

    public static event Action? onOrientationChange;
    public static event Action? onResolutionChange;

    private static readonly List<CanvasHelper> helpers = new();
    private static bool screenChangeVarsInitialized;
    private static DeviceOrientation lastOrientation;
    private static Vector2 lastResolution;
    private static Vector2 lastSafeArea;
    private static Vector2 wantedReferenceResolution = new(2048f, 2048f);
    private static Camera? wantedCanvasCamera;

    [NonSerialized] public Canvas? canvas;
    [NonSerialized] public Canvas? scaler;
    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] public RectTransform? safeAreaTransform;

    public static bool isLandscape { get; private set; }

    /// <summary>The device orientation now; the desktop has none.</summary>
    public static DeviceOrientation CurrentOrientation => DeviceOrientation.Unknown;

    /// <summary>The device's safe area in pixels (origin bottom left); the desktop's is the whole screen.</summary>
    public static Rect SafeArea => new(0f, 0f, Screen.width, Screen.height);

    /// <summary>A run starts without the helpers and screen values of an earlier one.</summary>
    public static void ResetShared()
    {
        helpers.Clear();
        screenChangeVarsInitialized = false;
        lastOrientation = DeviceOrientation.Unknown;
        lastResolution = Vector2.Zero;
        lastSafeArea = Vector2.Zero;
        wantedReferenceResolution = new Vector2(2048f, 2048f);
        wantedCanvasCamera = null;
        isLandscape = false;
        onOrientationChange = null;
        onResolutionChange = null;
    }

    public static void SetAllCanvasCamera(Camera? cam)
    {
        if (cam == wantedCanvasCamera)
        {
            return;
        }
        wantedCanvasCamera = cam;
        helpers.ForEach(h => h.ApplyCamera());
    }

    public static void SetAllReferenceResolutions(Vector2 newReferenceResolution)
    {
        if ((newReferenceResolution - wantedReferenceResolution).LengthSquared() < MinChange)
        {
            return;
        }
        wantedReferenceResolution = newReferenceResolution;
        helpers.ForEach(h => h.UpdateReferenceResolution());
    }

    public static Vector2 GetReferenceResolution() => wantedReferenceResolution;

    public static Vector2 CanvasSize() => helpers.Count > 0 && helpers[0].rectTransform is { } rt ? rt.rect.size : Vector2.Zero;

    public static Vector2 SafeAreaSize()
    {
        var withSafeArea = helpers.Find(h => h.safeAreaTransform is not null);
        return withSafeArea?.safeAreaTransform is { } safe ? safe.rect.size : CanvasSize();
    }

    protected override void Awake()
    {
        helpers.RemoveAll(h => h.IsDestroyed);
        if (!helpers.Contains(this))
        {
            helpers.Add(this);
        }
        canvas = GetComponent<Canvas>();
        scaler = canvas;
        rectTransform = GetComponent<RectTransform>();
        ApplyCamera();
        safeAreaTransform = FindSafeArea();
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = CurrentOrientation;
            lastResolution = Screen.size;
            lastSafeArea = SafeArea.size;
            screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        helpers.RemoveAll(h => h.IsDestroyed);
        if (helpers.Count == 0 || helpers[0] != this)
        {
            return;
        }
        if (Application.isMobilePlatform)
        {
            if (CurrentOrientation != lastOrientation)
            {
                OrientationChanged();
            }
            if ((SafeArea.size - lastSafeArea).LengthSquared() >= MinChange)
            {
                SafeAreaChanged();
            }
        }
        else if (Screen.size != lastResolution)
        {
            ResolutionChanged();
        }
    }

    protected override void OnDestroy() => helpers.Remove(this);

    /// <summary>Anchors the "SafeArea" child to the device's safe area, as fractions of the canvas's pixel size.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null)
        {
            return;
        }
        var safe = SafeArea;
        var size = Screen.size;
        safeAreaTransform.anchorMin = new Vector2(safe.x / size.X, safe.y / size.Y);
        safeAreaTransform.anchorMax = new Vector2((safe.x + safe.width) / size.X, (safe.y + safe.height) / size.Y);
    }

    private static void OrientationChanged()
    {
        lastOrientation = CurrentOrientation;
        lastResolution = Screen.size;
        isLandscape = lastOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
        onOrientationChange?.Invoke();
    }

    private static void SafeAreaChanged()
    {
        if ((SafeArea.size - lastSafeArea).LengthSquared() < MinChange)
        {
            return;
        }
        lastSafeArea = SafeArea.size;
        helpers.ForEach(h => h.ApplySafeArea());
    }

    private static void ResolutionChanged()
    {
        var size = Screen.size;
        if (size == lastResolution)
        {
            return;
        }
        lastResolution = size;
        isLandscape = size.X > size.Y;
        onResolutionChange?.Invoke();
    }

    // Canvases here are always screen-space overlays; a camera is only recorded for later canvases to read.
    private void ApplyCamera()
    {
    }

    // The scaler is left as it is.
    private void UpdateReferenceResolution()
    {
    }

    private RectTransform? FindSafeArea()
    {
        foreach (var child in transform.Children)
        {
            if (child.gameObject.name == SafeAreaName)
            {
                return child.gameObject.GetComponent<RectTransform>();
            }
        }
        return null;
    }
}
