using Common;
using Pinball.Online;
using Pinball.Platform;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball;

/// <summary>
/// Everything the game publishes for one run, in one place: the core's managers, pools and events, the table's
/// references, the links between parts, the HUD's pause flag, the stored SDK callbacks, the singletons and the
/// skill shot's passed volumes. The familiar static names (<c>Core.score</c>, <c>DeskController.Ball</c>,
/// <c>TableLinks.triggerMission</c>, ...) read and write it. The run owns it: ending a run drops it whole, so a
/// later run in the same process (a second launch, a test) starts with an empty registry and nothing to reset.
/// </summary>
internal sealed class GameRegistry
{
    private static readonly RunLocal<GameRegistry> Slot = new(static () => new GameRegistry());

    /// <summary>The current run's registry.</summary>
    public static GameRegistry Current => Slot.Value;

    // The core's registry (Core.*).
    public Core Instance = null!;
    public DeskController? desk;
    public UICore ui = null!;
    public ScoreManager score = null!;
    public MultiplayerDropTargets? multiplayer;
    public PlayModesManager playModes = null!;
    public GameData data = null!;
    public LocalSettings settings = null!;
    public IAdsManager ads = null!;
    public AnalyticsManager Analytics = null!;
    public PeriodicAds periodicAds = null!;
    public AudioManager audioManager = null!;
    public Localization? localizator;
    public NotificationsManager notifications = null!;
    public IService Service = null!;
    public UIDispatcher UIDispatcher = null!;
    public LocalStorage LocalStorage = null!;
    public GameStateManager GameStateManager = null!;
    public IAchievementsManager AchievementsManager = null!;
    public LoginHandler LoginHandler = null!;
    public LeaderboardScores? LeaderboardScores;
    public LeaderboardHandler? LeaderboardHandler;
    public ISocialPlatform Social = new NoSocialPlatform();
    public Vibrator vibrator = null!;
    public CrashBonusManager CrashBonusManager = null!;
    public bool IsDebug;
    public readonly FrameEvent Updated = new();
    public Action<StartupStep>? StartupStepDone;
    public Action? StartupFinished;

    // The core's object pools.
    public Dictionary<string, PoolController>? pools;

    // The table controller's table-wide references (DeskController.*).
    public DeskController instance = null!;
    public GameStateManager States = null!;
    public Ball Ball = null!;
    public RankAndPoints? Rank;
    public ReplayBallController? ReplayBallController;
    public FuelManager? Fuel;
    public GravityWell? GravityWell;
    public WormholesManager? Wormholes;
    public MissionsManager? Missions;
    public Action? MissionSelected;
    public CenterPost? CenterPost;
    public DeviceHits deviceHits = new();
    public GlobalLitManager? GlobalLit;
    public IGameScreen? GameScreen;
    public Action<string>? SendCustomEvent;

    // The drain.
    public Action? GameResetted;

    // Calls into parts not in the game yet (TableLinks.*).
    public Action<MissionObjectiveType>? triggerMission;
    public Action? showExtraBallOffer;

    // The rate dialog was asked for in this run.
    public bool rateUsTriggered;

    // The game screen.
    public bool isPause;

    // The platform vibrator.
    public Action<long>? systemVibrator;

    // The publisher SDK bridge's stored callbacks (ZavuSDKManager.*).
    public Action? RewardAction;
    public Action<bool>? InterstitialSuccessAction;
    public Action? InterstitialFailAction;
    public Action? InterstitialCompleteAction;
    public ZavuSDKManager? SdkBridge;

    // The start-up scene's progress bar runs (UserInfo.StartLoad).
    public bool StartLoad;

    // The one instance of each singleton type, by type.
    public readonly Dictionary<Type, object> Singletons = new();

    // The skill-shot volumes the ball passed since the last reset, by volume; room for every volume of the ramp, so
    // that a launch does not grow it.
    public readonly HashSet<SkillShootTrigger> SkillShotVolumes = new(16);
}
