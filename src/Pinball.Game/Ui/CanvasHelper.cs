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

    // The helpers and the last screen values seen belong to the run.
    private static readonly RunLocal<Shared> Current = new(static () => new Shared());

    private static Shared shared => Current.Value;

    public static event Action? onOrientationChange
    {
        add => shared.onOrientationChange += value;
        remove => shared.onOrientationChange -= value;
    }

    public static event Action? onResolutionChange
    {
        add => shared.onResolutionChange += value;
        remove => shared.onResolutionChange -= value;
    }

    [NonSerialized] public Canvas? canvas;
    [NonSerialized] public Canvas? scaler;
    [NonSerialized] public RectTransform? rectTransform;
    [NonSerialized] public RectTransform? safeAreaTransform;

    public static bool isLandscape
    {
        get => shared.isLandscape;
        private set => shared.isLandscape = value;
    }

    /// <summary>The device orientation now; the desktop has none.</summary>
    public static DeviceOrientation CurrentOrientation => DeviceOrientation.Unknown;

    /// <summary>The device's safe area in pixels (origin bottom left); the desktop's is the whole screen.</summary>
    public static Rect SafeArea => new(0f, 0f, Screen.width, Screen.height);

    public static void SetAllCanvasCamera(Camera? cam)
    {
        if (cam == shared.wantedCanvasCamera)
        {
            return;
        }
        shared.wantedCanvasCamera = cam;
        shared.helpers.ForEach(h => h.ApplyCamera());
    }

    public static void SetAllReferenceResolutions(Vector2 newReferenceResolution)
    {
        if ((newReferenceResolution - shared.wantedReferenceResolution).LengthSquared() < MinChange)
        {
            return;
        }
        shared.wantedReferenceResolution = newReferenceResolution;
        shared.helpers.ForEach(h => h.UpdateReferenceResolution());
    }

    public static Vector2 GetReferenceResolution() => shared.wantedReferenceResolution;

    public static Vector2 CanvasSize() => shared.helpers.Count > 0 && shared.helpers[0].rectTransform is { } rt ? rt.rect.size : Vector2.Zero;

    public static Vector2 SafeAreaSize()
    {
        var withSafeArea = shared.helpers.Find(h => h.safeAreaTransform is not null);
        return withSafeArea?.safeAreaTransform is { } safe ? safe.rect.size : CanvasSize();
    }

    protected override void Awake()
    {
        shared.helpers.RemoveAll(h => h.IsDestroyed);
        if (!shared.helpers.Contains(this))
        {
            shared.helpers.Add(this);
        }
        canvas = GetComponent<Canvas>();
        scaler = canvas;
        rectTransform = GetComponent<RectTransform>();
        ApplyCamera();
        safeAreaTransform = FindSafeArea();
        if (!shared.screenChangeVarsInitialized)
        {
            shared.lastOrientation = CurrentOrientation;
            shared.lastResolution = Screen.size;
            shared.lastSafeArea = SafeArea.size;
            shared.screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void Update()
    {
        shared.helpers.RemoveAll(h => h.IsDestroyed);
        if (shared.helpers.Count == 0 || shared.helpers[0] != this)
        {
            return;
        }
        if (Application.isMobilePlatform)
        {
            if (CurrentOrientation != shared.lastOrientation)
            {
                OrientationChanged();
            }
            if ((SafeArea.size - shared.lastSafeArea).LengthSquared() >= MinChange)
            {
                SafeAreaChanged();
            }
        }
        else if (Screen.size != shared.lastResolution)
        {
            ResolutionChanged();
        }
    }

    protected override void OnDestroy() => shared.helpers.Remove(this);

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
        shared.lastOrientation = CurrentOrientation;
        shared.lastResolution = Screen.size;
        isLandscape = shared.lastOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
        shared.onOrientationChange?.Invoke();
    }

    private static void SafeAreaChanged()
    {
        if ((SafeArea.size - shared.lastSafeArea).LengthSquared() < MinChange)
        {
            return;
        }
        shared.lastSafeArea = SafeArea.size;
        shared.helpers.ForEach(h => h.ApplySafeArea());
    }

    private static void ResolutionChanged()
    {
        var size = Screen.size;
        if (size == shared.lastResolution)
        {
            return;
        }
        shared.lastResolution = size;
        isLandscape = size.X > size.Y;
        shared.onResolutionChange?.Invoke();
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

    private sealed class Shared
    {
        public readonly List<CanvasHelper> helpers = new();
        public bool screenChangeVarsInitialized;
        public DeviceOrientation lastOrientation;
        public Vector2 lastResolution;
        public Vector2 lastSafeArea;
        public Vector2 wantedReferenceResolution = new(2048f, 2048f);
        public Camera? wantedCanvasCamera;
        public bool isLandscape;
        public Action? onOrientationChange;
        public Action? onResolutionChange;
    }
}
