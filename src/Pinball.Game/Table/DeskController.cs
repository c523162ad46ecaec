namespace Pinball.Table;

/// <summary>
/// The table's hub, on the desk object of the main scene. Its creation step, the first of the scene, publishes
/// the table-wide references that every other component reads; it forwards the drain's ball counts and the state
/// machine's reset as its own events, turns the player's controls into flipper and plunger actions, pauses and
/// resumes the game, applies the sound option to the two mixer groups, and keeps the rebound statistic of a game.
/// </summary>
/// <remarks>
/// Statics of devices that are not on the table are null; callers check them. Pressing a held control or
/// releasing a released one does nothing.
/// </remarks>
[ExecutionOrder(-100)]
public sealed class DeskController : Component
{
    public const string PauseLog = "PAUSE = {0}";
    public const string VolumeParameter = "Volume";
    public const string VolumeFxParameter = "VolumeFX";
    public const float SoundOnVolume = 0f;
    public const float SoundOnVolumeFx = -5f;
    public const float SoundOffVolume = -80f;
    public const string OpenedEvent = "desk_opened";

    public static ref DeskController instance => ref GameRegistry.Current.instance;
    public static ref GameStateManager States => ref GameRegistry.Current.States;
    public static ref Ball Ball => ref GameRegistry.Current.Ball;
    public static ref RankAndPoints? Rank => ref GameRegistry.Current.Rank;
    public static ref ReplayBallController? ReplayBallController => ref GameRegistry.Current.ReplayBallController;
    public static ref FuelManager? Fuel => ref GameRegistry.Current.Fuel;
    public static ref GravityWell? GravityWell => ref GameRegistry.Current.GravityWell;
    public static ref WormholesManager? Wormholes => ref GameRegistry.Current.Wormholes;
    public static ref MissionsManager? Missions => ref GameRegistry.Current.Missions;
    public static ref CenterPost? CenterPost => ref GameRegistry.Current.CenterPost;
    public static ref GlobalLitManager? GlobalLit => ref GameRegistry.Current.GlobalLit;
    /// <summary>The game screen, set by the screen when it exists.</summary>
    public static ref IGameScreen? GameScreen => ref GameRegistry.Current.GameScreen;
    /// <summary>The platform analytics' custom event; set where a platform analytics service exists.</summary>
    public static ref Action<string>? SendCustomEvent => ref GameRegistry.Current.SendCustomEvent;

    public GameOverTrigger? gameOverTrigger;
    public Flipper? LeftFlipper;
    public Flipper? RightFlipper;
    public Plunger? StartPlunger;
    public LaneSensor? LeftReturnLane;
    public LaneSensor? RightReturnLane;
    public LitMaterialSettings litSettings = new();
    public AudioMixerGroup? mainAudio;
    public AudioMixerGroup? fxAudio;
    public Camera? plungerCamera;
    [SerializeField]
    private Transform? _uiAnchor;

    [NonSerialized]
    public bool left;
    [NonSerialized]
    public bool right;
    [NonSerialized]
    public bool plunger;
    [NonSerialized]
    public bool lastReboundTimeInited;
    [NonSerialized]
    public float timeOfLastRebound;
    [NonSerialized]
    public long maxReboundSeconds;

    private SwipeController? _swipeController;
    private LocalSettings? _subscribedSettings;

    public bool pause { get; private set; }

    public event Action? GameResetted;
    public event Action? BallNumberChanged;
    public event Action<int>? CountReplayBallChanged;

    protected override void Awake()
    {
        _swipeController = GetComponent<SwipeController>();
        if (_swipeController is not null)
        {
            _swipeController.Swipe += OnSwipe;
            _swipeController.Press += OnPress;
        }
        instance = this;
        litSettings.init();
        foreach (var lit in FindObjectsOfType<Lit>(includeInactive: true))
        {
            lit.PrepareLooks(litSettings);
        }
        if (gameOverTrigger is not null)
        {
            gameOverTrigger.onChangeBallsNumber += _ => BallNumberChanged?.Invoke();
            gameOverTrigger.CountReplayBallChanged += count => CountReplayBallChanged?.Invoke(count);
        }
        Fuel = FindObjectOfType<FuelManager>();
        States = FindObjectOfType<GameStateManager>()!;
        if (States is not null)
        {
            States.GameResetted += OnStatesReset;
        }
        GravityWell = FindObjectOfType<GravityWell>();
        Wormholes = FindObjectOfType<WormholesManager>();
        Missions = FindObjectOfType<MissionsManager>();
        CenterPost = FindObjectOfType<CenterPost>();
        Rank = FindObjectOfType<RankAndPoints>();
        GlobalLit = FindObjectOfType<GlobalLitManager>();
        Ball = FindObjectOfType<Ball>()!;
        ReplayBallController = FindObjectOfType<ReplayBallController>();
        Application.targetFrameRate = 60;
        SetPlungerCameraActive(false);
    }

    protected override void Start()
    {
        if (Core.settings is { } settings)
        {
            _subscribedSettings = settings;
            settings.SettingsChanged += ApplySettings;
            ApplySettings();
        }
        SendCustomEvent?.Invoke(OpenedEvent);
    }

    protected override void OnDestroy()
    {
        // A scene loaded after this one (without a table, or before its own table woke) must not find this destroyed one.
        if (instance == this)
        {
            instance = null!;
        }
        if (_subscribedSettings is not null)
        {
            _subscribedSettings.SettingsChanged -= ApplySettings;
        }
        if (States is not null)
        {
            States.GameResetted -= OnStatesReset;
        }
    }

    protected override void Update()
    {
        if (plunger)
        {
            StartPlunger?.Load();
        }
    }

    private void OnStatesReset() => GameResetted?.Invoke();

    // The swipe recogniser is wired up but the table is played with its own controls.
    private void OnSwipe(SwipeDirection direction)
    {
    }

    private void OnPress(bool pressed, Vector3 position)
    {
    }

    /// <summary>Both mixer groups follow the sound option; music is the audio manager's.</summary>
    private void ApplySettings()
    {
        var sound = Core.settings.Sound;
        mainAudio?.audioMixer.SetFloat(VolumeParameter, sound ? SoundOnVolume : SoundOffVolume);
        fxAudio?.audioMixer.SetFloat(VolumeFxParameter, sound ? SoundOnVolumeFx : SoundOffVolume);
    }

    public void onLeftDown()
    {
        if (left)
        {
            return;
        }
        left = true;
        LeftFlipper?.Go();
        GameScreen?.HideLeftFlipperTutor();
    }

    public void onLeftUp()
    {
        if (!left)
        {
            return;
        }
        left = false;
        LeftFlipper?.Stop();
    }

    public void onRightDown()
    {
        if (right)
        {
            return;
        }
        right = true;
        RightFlipper?.Go();
        GameScreen?.HideRightFlipperTutor();
    }

    public void onRightUp()
    {
        if (!right)
        {
            return;
        }
        right = false;
        RightFlipper?.Stop();
    }

    public void onPlungerDown() => plunger = true;

    /// <summary>Fires the plunger with its charge; a release without a press first does nothing.</summary>
    public void onPlungerUp()
    {
        if (!plunger)
        {
            return;
        }
        plunger = false;
        StartPlunger?.Push();
    }

    /// <summary>
    /// Pausing stops game time (physics, game-time waits and animations) and all sound; real-time waits go on.
    /// </summary>
    public void SetGamePause(bool pause)
    {
        Debug.Log(PauseLog, pause);
        this.pause = pause;
        Time.timeScale = pause ? 0f : 1f;
        AudioListener.pause = pause;
        if (_swipeController is not null)
        {
            _swipeController.enabled = !pause;
        }
    }

    public void SetPlungerCameraActive(bool active) => plungerCamera?.gameObject.SetActive(active);

    /// <summary>The plunger button's anchor on screen (pixels from the bottom left), at depth 0.</summary>
    public Vector3 GetUIPositionFromAnchor()
    {
        if (_uiAnchor is null || Camera.main is not { } cam)
        {
            return Vector3.Zero;
        }
        var p = cam.WorldToScreenPoint(_uiAnchor.position);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Lights both return lanes, right first.</summary>
    public void ActivateReturnLane()
    {
        LightReturnLane(RightReturnLane);
        LightReturnLane(LeftReturnLane);
    }

    private static void LightReturnLane(LaneSensor? lane)
    {
        if (lane is not null)
        {
            lane.isOn = true;
            lane.stateChanged();
        }
    }

    /// <summary>Records a rebound; keeps the longest gap between two, in whole seconds of game time.</summary>
    public void Rebound()
    {
        if (lastReboundTimeInited)
        {
            var elapsed = Time.time - timeOfLastRebound;
            if (elapsed > maxReboundSeconds)
            {
                maxReboundSeconds = (long)elapsed;
            }
        }
        timeOfLastRebound = Time.time;
        lastReboundTimeInited = true;
    }

    public void ResetReboundTime()
    {
        lastReboundTimeInited = false;
        timeOfLastRebound = 0f;
        maxReboundSeconds = 0;
    }

    /// <summary>Starts the application over from its first scene.</summary>
    public void onClickRestart() => SceneManager.LoadScene(0);
}
