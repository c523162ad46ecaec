using Common;
using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The UI root, on the game's screen-space canvas: every screen is a descendant of it. <see cref="init"/>,
/// called once by the core, finds each named screen and sets every screen up, in hierarchy order; which screens
/// show together is up to their callers (the later object draws on top).
/// </summary>
public sealed class UICore : Component
{
    [NonSerialized] public UIBase[] allUIs = [];

    private Canvas? _canvas;
    private RectTransform? _canvasRectTransform;

    static UICore() => ScreenAnimations.Register();

    public UISplash? Splash { get; private set; }
    public UIScore? game { get; private set; }
    public UIMainMenu? mainMenu { get; private set; }
    public UIExtraBall? extraBall { get; private set; }
    public UIAdsLoading? adsLoading { get; private set; }
    public UIRestoreInApps? restoreInApps { get; private set; }
    public UIRateUs? rateUs { get; private set; }
    public UILeaderboard? leaderBoard { get; private set; }
    public UISignToAccountError? SignToAccountError { get; private set; }
    public UINewVersion? NewVersion { get; private set; }
    public UILoginToServices? UILoginToServices { get; private set; }
    public UIConnectToServerError? UIConnectToServerError { get; private set; }
    public UILoading? UILoading { get; private set; }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _canvasRectTransform = _canvas?.rectTransform;
    }

    public void init(UIDispatcher dispatcher)
    {
        game = Find<UIScore>();
        mainMenu = Find<UIMainMenu>();
        extraBall = Find<UIExtraBall>();
        adsLoading = Find<UIAdsLoading>();
        restoreInApps = Find<UIRestoreInApps>();
        rateUs = Find<UIRateUs>();
        leaderBoard = Find<UILeaderboard>();
        SignToAccountError = Find<UISignToAccountError>();
        Splash = Find<UISplash>();
        NewVersion = Find<UINewVersion>();
        UILoginToServices = Find<UILoginToServices>();
        UIConnectToServerError = Find<UIConnectToServerError>();
        UILoading = Find<UILoading>();

        allUIs = GetComponentsInChildren<UIBase>(includeInactive: true).ToArray();
        foreach (var screen in allUIs)
        {
            screen.init(dispatcher);
        }
    }

    /// <summary>
    /// The canvas-local position (origin at the canvas centre, canvas units, z 0) at which the main camera draws a
    /// world point; the origin when there is no main camera.
    /// </summary>
    public Vector3 GetUIPosFromWorldPos(Vector3 worldPosition)
    {
        var cam = Camera.main;
        if (cam is null)
        {
            return Vector3.Zero;
        }
        var screen = cam.WorldToScreenPoint(worldPosition);
        var viewport = new Vector2(screen.X / cam.pixelWidth, screen.Y / cam.pixelHeight);
        var size = CanvasSize();
        return new Vector3(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f, 0f);
    }

    // A replay ball on A is a debug aid: A sits next to the left flipper's Z, where a player would press it by accident.
    protected override void Update()
    {
        if (Core.IsDebug && Input.GetKeyDown(KeyCode.A))
        {
            DeskController.instance?.gameOverTrigger?.AddInGameReplayBall();
            Debug.Log((object)"加球");
        }
    }

    private Vector2 CanvasSize()
    {
        Canvas.ForceUpdateCanvases();
        return _canvasRectTransform?.rect.size ?? Vector2.Zero;
    }

    private T? Find<T>() where T : Component => GetComponentInChildren<T>(includeInactive: true);
}
