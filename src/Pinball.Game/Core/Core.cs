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
    public static Core Instance = null!;
    /// <summary>The scene's table controller; empty in a scene without a table.</summary>
    public static DeskController? desk;
    public static UICore ui = null!;
    public static ScoreManager score = null!;
    /// <summary>The table's multiplier bank; empty on a table without one, which then scores at face value.</summary>
    public static MultiplayerDropTargets? multiplayer;
    public static PlayModesManager playModes = null!;
    public static GameData data = null!;
    public static LocalSettings settings = null!;
    public static IAdsManager ads = null!;
    public static AnalyticsManager Analytics = null!;
    public static PeriodicAds periodicAds = null!;
    public static AudioManager audioManager = null!;
    public static IService Service = null!;
    public static UIDispatcher UIDispatcher = null!;
    public static LocalStorage LocalStorage = null!;
    public static GameStateManager GameStateManager = null!;
    public static IAchievementsManager AchievementsManager = null!;
    public static Vibrator vibrator = null!;
    public static CrashBonusManager CrashBonusManager = null!;
    /// <summary>Nothing sets it; the main menu shows its debug buttons only when it is true.</summary>
    public static bool IsDebug;

    /// <summary>Raised once per frame while it has subscribers.</summary>
    public static event Action? Updated;

    /// <summary>Raised after each start-up step, built or not (tests record the order through it).</summary>
    internal static event Action<StartupStep>? StartupStepDone;

    protected override void Awake()
    {
        // Pools and per-frame subscribers (lamps) of an earlier run were destroyed with it; a later core of the same
        // run keeps them.
        if (Instance is null || Instance.IsDestroyed)
        {
            pools = null;
            Updated = null;
        }
        foreach (var step in StartupSteps())
        {
            step.Run?.Invoke();
            StartupStepDone?.Invoke(step);
        }
    }

    protected override void Update() => Updated?.Invoke();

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
        StartupFinished?.Invoke();
    }

    /// <summary>Raised when start-up is over and the main menu is due.</summary>
    internal static event Action? StartupFinished;
}
