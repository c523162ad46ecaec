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
    public Core? Instance;
    public DeskController? desk;
    public UICore? ui;
    public ScoreManager? score;
    public MultiplayerDropTargets? multiplayer;
    public PlayModesManager? playModes;
    public GameData? data;
    public LocalSettings? settings;
    public IAdsManager? ads;
    public AnalyticsManager? Analytics;
    public PeriodicAds? periodicAds;
    public AudioManager? audioManager;
    public NotificationsManager? notifications;
    public IService? Service;
    public UIDispatcher? UIDispatcher;
    public LocalStorage? LocalStorage;
    public GameStateManager? GameStateManager;
    public IAchievementsManager? AchievementsManager;
    public Vibrator? vibrator;
    public CrashBonusManager? CrashBonusManager;
    public bool IsDebug;
    public Action? Updated;
    public Action<StartupStep>? StartupStepDone;
    public Action? StartupFinished;

    // The core's object pools.
    public Dictionary<string, PoolController>? pools;

    // The table controller's table-wide references (DeskController.*).
    public DeskController? instance;
    public GameStateManager? States;
    public Ball? Ball;
    public RankAndPoints? Rank;
    public ReplayBallController? ReplayBallController;
    public FuelManager? Fuel;
    public GravityWell? GravityWell;
    public WormholesManager? Wormholes;
    public MissionsManager? Missions;
    public CenterPost? CenterPost;
    public GlobalLitManager? GlobalLit;
    public IGameScreen? GameScreen;
    public Action<string>? SendCustomEvent;

    // The drain.
    public Action? GameResetted;

    // Calls into parts not in the game yet (TableLinks.*).
    public Action<MissionObjectiveType>? triggerMission;
    public Action? showExtraBallOffer;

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
    // The one instance of each singleton type, by type.
    public readonly Dictionary<Type, object> Singletons = new();

    // The skill-shot volumes the ball passed since the last reset, by volume.
    public readonly HashSet<SkillShootTrigger> SkillShotVolumes = new();
}
