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
    public static ref Core Instance => ref GameRegistry.Current.Instance;
    /// <summary>The scene's table controller; empty in a scene without a table.</summary>
    public static ref DeskController? desk => ref GameRegistry.Current.desk;
    public static ref UICore ui => ref GameRegistry.Current.ui;
    public static ref ScoreManager score => ref GameRegistry.Current.score;
    /// <summary>The table's multiplier bank; empty on a table without one, which then scores at face value.</summary>
    public static ref MultiplayerDropTargets? multiplayer => ref GameRegistry.Current.multiplayer;
    public static ref PlayModesManager playModes => ref GameRegistry.Current.playModes;
    public static ref GameData data => ref GameRegistry.Current.data;
    public static ref LocalSettings settings => ref GameRegistry.Current.settings;
    public static ref IAdsManager ads => ref GameRegistry.Current.ads;
    public static ref AnalyticsManager Analytics => ref GameRegistry.Current.Analytics;
    public static ref PeriodicAds periodicAds => ref GameRegistry.Current.periodicAds;
    public static ref AudioManager audioManager => ref GameRegistry.Current.audioManager;
    /// <summary>The interface texts in the player's language.</summary>
    public static ref Localization? localizator => ref GameRegistry.Current.localizator;
    public static ref NotificationsManager notifications => ref GameRegistry.Current.notifications;
    public static ref IService Service => ref GameRegistry.Current.Service;
    public static ref UIDispatcher UIDispatcher => ref GameRegistry.Current.UIDispatcher;
    public static ref LocalStorage LocalStorage => ref GameRegistry.Current.LocalStorage;
    public static ref GameStateManager GameStateManager => ref GameRegistry.Current.GameStateManager;
    public static ref IAchievementsManager AchievementsManager => ref GameRegistry.Current.AchievementsManager;
    public static ref LoginHandler LoginHandler => ref GameRegistry.Current.LoginHandler;
    /// <summary>The per-period best scores; only with a live service.</summary>
    public static ref LeaderboardScores? LeaderboardScores => ref GameRegistry.Current.LeaderboardScores;
    /// <summary>Maps the leaderboard screen's events to the service; only with a live service.</summary>
    public static ref LeaderboardHandler? LeaderboardHandler => ref GameRegistry.Current.LeaderboardHandler;
    /// <summary>The platform's social service (none on the desktop); read by the menu's debug button.</summary>
    public static ref ISocialPlatform Social => ref GameRegistry.Current.Social;
    public static ref Vibrator vibrator => ref GameRegistry.Current.vibrator;
    public static ref CrashBonusManager CrashBonusManager => ref GameRegistry.Current.CrashBonusManager;
    /// <summary>Nothing sets it; the main menu shows its debug buttons only when it is true.</summary>
    public static ref bool IsDebug => ref GameRegistry.Current.IsDebug;

    /// <summary>Raised once per frame while it has subscribers.</summary>
    public static event Action? Updated
    {
        add => GameRegistry.Current.Updated.Add(value);
        remove => GameRegistry.Current.Updated.Remove(value);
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

    protected override void Update() => GameRegistry.Current.Updated.Raise();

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

    /// <summary>The service's version check: an outdated version shows the new-version dialog, whose update opens the store page and quits.</summary>
    public static void OnVersionChecked(bool isActual)
    {
        if (isActual || ui?.NewVersion is not { } dialog)
        {
            return;
        }
        void Update()
        {
            dialog.UpdateVersion -= Update;
            GameLinks.OpenStorePage();
            Application.Quit();
        }
        dialog.UpdateVersion += Update;
        dialog.Show();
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
