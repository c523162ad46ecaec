using Common;
using Pinball.Online;
using Pinball.Platform;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball;

public sealed partial class Core
{
    /// <summary>Real seconds from start-up to the main menu when no login runs.</summary>
    public const float StartupMenuDelay = 2f;
    public const string IsUseLoginKey = "IsUseLogin";

    /// <summary>
    /// The start-up order, one entry per step. A step without work stands for a manager whose part is not in the
    /// game yet: that part declares its registry member and fills in its step here, in place.
    /// </summary>
    internal StartupStep[] StartupSteps() =>
    [
        new(1, nameof(Instance), MarkInstance),
        new(2, nameof(settings), () => settings = new LocalSettings()),
        new(2, nameof(localizator), () => localizator = Localization.ForPlayer()),
        new(3, nameof(desk), FindDesk),
        new(4, nameof(score), () => score = CreateInstance<ScoreManager>()),
        new(5, nameof(ui), FindUi),
        new(6, nameof(multiplayer), FindMultiplayer),
        new(7, nameof(playModes), () => playModes = CreateInstance<PlayModesManager>()),
        new(8, nameof(data), () => data = LoadGameData()),
        new(9, nameof(ads), () => ads = CreateInstance<AdsManagerDummy>()),
        new(10, nameof(Analytics), () => Analytics = CreateInstance<AnalyticsManager>()),
        new(11, nameof(periodicAds), () => periodicAds = CreateInstance<PeriodicAds>()),
        new(12, nameof(vibrator), () => vibrator = CreateInstance<Vibrator>()),
        new(13, nameof(audioManager), () => audioManager = CreateInstance<AudioManager>()),
        new(14, nameof(notifications), () => notifications = CreateInstance<NotificationsManager>()),
        new(15, nameof(GameStateManager), FindStateMachine),
        new(16, "init", InitManagers),
        new(17, nameof(UIDispatcher), () => UIDispatcher = new UIDispatcher()),
        new(18, nameof(LocalStorage), LoadLocalStorage),
        new(19, nameof(Service), InstallService),
        new(20, nameof(LoginHandler), () => LoginHandler = new LoginHandler()),
        new(21, "login", LoginAtStartup),
        new(22, nameof(AchievementsManager), InstallAchievements),
        new(23, "init ui and audio", InitUiAndAudio),
        new(24, "menu after the start-up wait", ShowMenuAfterStartupWait),
        new(25, nameof(CrashBonusManager), () => CrashBonusManager = new CrashBonusManager()),
    ];

    /// <summary>
    /// The steps that look up objects of the main scene, and those that bind to them, in start-up order: what a
    /// core that survives a new main scene runs again. The managers it made once are kept.
    /// </summary>
    private StartupStep[] SceneSteps() =>
    [
        new(3, nameof(desk), FindDesk),
        new(5, nameof(ui), FindUi),
        new(6, nameof(multiplayer), FindMultiplayer),
        new(15, nameof(GameStateManager), FindStateMachine),
        new(16, "init score", () => score.Init()),
        new(22, "achievements follow the table", () => (AchievementsManager as AchievementsManager)?.BindTable(desk)),
        new(23, "init ui", () => ui?.init(UIDispatcher)),
        new(24, "menu after the start-up wait", ShowMenuAfterStartupWait),
    ];

    private void MarkInstance()
    {
        DontDestroyOnLoad(gameObject);
        Instance = this;
    }

    /// <summary>Seconds of game time from the core's first frame to the lobby theme.</summary>
    public const float LobbyThemeDelay = 0.5f;

    protected override void Start() => StartCoroutine(PlayLobbyThemeSoon());

    private static System.Collections.IEnumerator PlayLobbyThemeSoon()
    {
        yield return new WaitForSeconds(LobbyThemeDelay);
        audioManager?.PlayLobbyTheme();
    }

    private static void FindDesk() => desk = FindObjectOfType<DeskController>();

    private static void FindMultiplayer() => multiplayer = FindObjectOfType<MultiplayerDropTargets>();

    private static void FindUi()
    {
        ui = FindObjectOfType<UICore>()!;
        if (ui is null)
        {
            Debug.LogWarning("the scene has no {0}; no screen can be shown", nameof(UICore));
        }
    }

    private static void InitManagers()
    {
        ads.Init();
        score.Init();
        playModes.init();
    }

    private static void InitUiAndAudio()
    {
        ui?.init(UIDispatcher);
        audioManager.Init();
    }

    /// <summary>
    /// Starts reading the large authored assets the core's start-up loads (the game data, and the boards' and
    /// achievements' configurations when the run is online) on worker threads, so the main thread builds the scene
    /// meanwhile; the start-up steps then take what was read (<see cref="Resources.ReadAhead{T}"/>). Call it on the
    /// main thread before the main scene loads, once the online layer is chosen.
    /// </summary>
    public static void ReadAheadResources()
    {
        // The game data's mixer groups are looked up in the run's mixer: made here, on the main thread, the worker
        // only reads it.
        _ = AudioMixer.main;
        Resources.ReadAhead<GameData>(GameData.ResourceName);
        if (OnlineSettings.Current.Mode != OnlineMode.Offline)
        {
            Resources.ReadAhead<LeaderboardsConfig>(LeaderboardsConfig.ResourcePath);
            Resources.ReadAhead<AchievementsConfig>(AchievementsConfig.ResourcePath);
        }
    }

    private static GameData LoadGameData()
    {
        var loaded = Resources.Load<GameData>(GameData.ResourceName);
        if (loaded is null)
        {
            Debug.LogError("the resource {0} is missing; the game runs with empty game data", GameData.ResourceName);
        }
        return loaded ?? new GameData();
    }

    private static void FindStateMachine()
    {
        GameStateManager = FindObjectOfType<GameStateManager>()!;
        if (GameStateManager is null)
        {
            Debug.LogError("the scene has no {0}; the game cannot change state", nameof(Pinball.GameStateManager));
            return;
        }
        GameStateManager.StateChanged += OnStateChanged;
    }

    private static void LoadLocalStorage()
    {
        LocalStorage = new LocalStorage();
        LocalStorage.Initialize();
    }

    /// <summary>
    /// The placeholder service when the run has no back end (--offline, or a run nobody configured); otherwise the
    /// live service over the embedded back end or a server, with the online components it builds.
    /// </summary>
    private static void InstallService()
    {
        var online = OnlineSettings.Current;
        var backend = online.Mode == OnlineMode.Offline ? null : OnlineBackends.Create(online, CreateInstance<BackendMailbox>());
        if (backend is null)
        {
            Service = new ServiceDummy();
            OfflineScreens.Register(UIDispatcher);
        }
        else
        {
            var live = new OnlineService(backend);
            Service = live;
            live.CreateOnlineComponents(UIDispatcher, LocalStorage);
        }
        Service.VersionChecked += OnVersionChecked;
    }

    /// <summary>
    /// With a live service the player logs in at every start, without the spinner: its back end knows the device,
    /// so the scores reach the boards from the first game. The menu does not wait for the answer: it shows after
    /// the start-up wait as without a login, so how fast a back end answers never changes the game's own timing
    /// (a seeded run repeats, a slow server holds nothing up). The placeholder service has nobody to log in to,
    /// whatever "IsUseLogin" says.
    /// </summary>
    private static void LoginAtStartup()
    {
        if (Service is OnlineService)
        {
            LoginHandler.Login(() => Service.CheckVersion(), null, withSpinner: false);
        }
    }

    private static void InstallAchievements()
        => AchievementsManager = Service is OnlineService live
            ? new AchievementsManager(live, UIDispatcher, LocalStorage, desk)
            : new AchievementsManagerDummy();

    private static void ShowMenuAfterStartupWait() => WaitBefore(StartupMenuDelay, ShowMainMenuAndHideSplash);
}
