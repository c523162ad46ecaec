using Common;
using Pinball.Online;
using Pinball.Platform;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball;

/// <summary>
/// The root of the running game: one component on an object of the main scene that, at its creation step,
/// builds or finds every manager once, in the order of <see cref="StartupSteps"/>, and keeps them in this static
/// registry for the rest of the run. It also runs the delayed calls and timers that the game uses instead of
/// threads, raises <see cref="Updated"/> every frame, keeps the named object pools, and saves the local storage
/// when the application goes to the background or quits.
/// </summary>
/// <remarks>
/// The table controller's creation step runs before this one (it publishes what the score keeper and the UI read);
/// the ball's and the wormholes manager's run after it. The core and its children live until the application ends.
/// Members of the registry whose parts are not in the game yet are declared by those parts, at their step.
/// </remarks>
[ExecutionOrder(-50)]
public sealed partial class Core : Component
{
    public static Core Instance
    {
        get => GameRegistry.Current.Instance!;
        set => GameRegistry.Current.Instance = value;
    }
    /// <summary>The scene's table controller; empty in a scene without a table.</summary>
    public static DeskController? desk
    {
        get => GameRegistry.Current.desk;
        set => GameRegistry.Current.desk = value;
    }
    public static UICore ui
    {
        get => GameRegistry.Current.ui!;
        set => GameRegistry.Current.ui = value;
    }
    public static ScoreManager score
    {
        get => GameRegistry.Current.score!;
        set => GameRegistry.Current.score = value;
    }
    /// <summary>The table's multiplier bank; empty on a table without one, which then scores at face value.</summary>
    public static MultiplayerDropTargets? multiplayer
    {
        get => GameRegistry.Current.multiplayer;
        set => GameRegistry.Current.multiplayer = value;
    }
    public static PlayModesManager playModes
    {
        get => GameRegistry.Current.playModes!;
        set => GameRegistry.Current.playModes = value;
    }
    public static GameData data
    {
        get => GameRegistry.Current.data!;
        set => GameRegistry.Current.data = value;
    }
    public static LocalSettings settings
    {
        get => GameRegistry.Current.settings!;
        set => GameRegistry.Current.settings = value;
    }
    public static IAdsManager ads
    {
        get => GameRegistry.Current.ads!;
        set => GameRegistry.Current.ads = value;
    }
    public static AnalyticsManager Analytics
    {
        get => GameRegistry.Current.Analytics!;
        set => GameRegistry.Current.Analytics = value;
    }
    public static PeriodicAds periodicAds
    {
        get => GameRegistry.Current.periodicAds!;
        set => GameRegistry.Current.periodicAds = value;
    }
    public static AudioManager audioManager
    {
        get => GameRegistry.Current.audioManager!;
        set => GameRegistry.Current.audioManager = value;
    }
    public static NotificationsManager notifications
    {
        get => GameRegistry.Current.notifications!;
        set => GameRegistry.Current.notifications = value;
    }
    public static IService Service
    {
        get => GameRegistry.Current.Service!;
        set => GameRegistry.Current.Service = value;
    }
    public static UIDispatcher UIDispatcher
    {
        get => GameRegistry.Current.UIDispatcher!;
        set => GameRegistry.Current.UIDispatcher = value;
    }
    public static LocalStorage LocalStorage
    {
        get => GameRegistry.Current.LocalStorage!;
        set => GameRegistry.Current.LocalStorage = value;
    }
    public static GameStateManager GameStateManager
    {
        get => GameRegistry.Current.GameStateManager!;
        set => GameRegistry.Current.GameStateManager = value;
    }
    public static IAchievementsManager AchievementsManager
    {
        get => GameRegistry.Current.AchievementsManager!;
        set => GameRegistry.Current.AchievementsManager = value;
    }
    public static Vibrator vibrator
    {
        get => GameRegistry.Current.vibrator!;
        set => GameRegistry.Current.vibrator = value;
    }
    public static CrashBonusManager CrashBonusManager
    {
        get => GameRegistry.Current.CrashBonusManager!;
        set => GameRegistry.Current.CrashBonusManager = value;
    }
    /// <summary>Nothing sets it; the main menu shows its debug buttons only when it is true.</summary>
    public static bool IsDebug
    {
        get => GameRegistry.Current.IsDebug;
        set => GameRegistry.Current.IsDebug = value;
    }

    /// <summary>Raised once per frame while it has subscribers.</summary>
    public static event Action? Updated

    {

        add => GameRegistry.Current.Updated += value;

        remove => GameRegistry.Current.Updated -= value;

    }

    /// <summary>Raised after each start-up step, built or not (tests record the order through it).</summary>
    internal static event Action<StartupStep>? StartupStepDone

    {

        add => GameRegistry.Current.StartupStepDone += value;

        remove => GameRegistry.Current.StartupStepDone -= value;

    }

    /// <summary>
    /// The first core of a run builds the registry. A later one (a restart or a reload brought another main
    /// scene) destroys itself at once, and the first core takes over the new scene's objects instead, so a run
    /// never has two cores, two score managers or a per-frame event raised twice.
    /// </summary>
    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this)
        {
            // Disabled at once: no Start or Update of its own before its object goes at the end of the frame.
            enabled = false;
            Destroy(gameObject);
            first.AdoptScene();
            return;
        }
        foreach (var step in StartupSteps())
        {
            step.Run?.Invoke();
            GameRegistry.Current.StartupStepDone?.Invoke(step);
        }
    }

    /// <summary>Binds the registry to a newly loaded main scene: the steps that find scene objects run again.</summary>
    private void AdoptScene()
    {
        foreach (var step in SceneSteps())
        {
            step.Run?.Invoke();
        }
    }

    protected override void Update() => GameRegistry.Current.Updated?.Invoke();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            LocalStorage?.Save();
        }
    }

    protected override void OnApplicationQuit() => LocalStorage?.Save();

    private static void OnStateChanged()
    {
        if (GameStateManager.State == GameState.None)
        {
            Service?.CheckVersion();
        }
    }

    // A false answer asks for the new-version dialog, whose update button opens the game's store page and
    // quits. The dialogs are not in the game yet, so until they are an answer changes nothing; the installed
    // placeholder service never answers anyway.
    private static void OnVersionChecked(bool isActual)
    {
    }

    /// <summary>Start-up is over: the main menu is shown (on the very first run it starts a game) and the splash hidden.</summary>
    private static void ShowMainMenuAndHideSplash()
    {
        ui?.mainMenu?.Show();
        ui?.Splash?.gameObject.SetActive(false);
        GameRegistry.Current.StartupFinished?.Invoke();
    }

    /// <summary>Raised when start-up is over and the main menu is due.</summary>
    internal static event Action? StartupFinished

    {

        add => GameRegistry.Current.StartupFinished += value;

        remove => GameRegistry.Current.StartupFinished -= value;

    }
}
