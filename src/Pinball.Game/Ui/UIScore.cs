using Common;
using Pinball.Platform;
using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The heads-up display during play: the score, the balls left, a floating text for every award of points, the
/// launch and flipper hints, the plunger button and close-up, and the menu (pause) button. The table reaches it
/// through <see cref="DeskController.GameScreen"/>.
/// </summary>
public sealed class UIScore : UIBase, IGameScreen
{
    /// <summary>Present while the flipper hints have been shown once on this device.</summary>
    public const string KEY = "dgrtgrerh6y356ytr";
    public const float FlyMoveSeconds = 0.3f;
    public const float FlyFadeSeconds = 3f;
    /// <summary>The computed offset: this many units along the table controller's forward direction.</summary>
    public const float DefaultFlyDistance = 700f;
    /// <summary>Floating texts made ready when a game loads, so that awards in play reuse objects instead of making them.</summary>
    public const int PreparedFlyingScores = 12;

    /// <summary>True while the game was paused from this screen's menu button.</summary>
    public static ref bool isPause => ref GameRegistry.Current.isPause;

    public Text? scoreField;
    public Text? ballsField;
    [SerializeField] private Text? _flyScoreTemplate;
    public Button? btnMenu;
    public GameObject? launchTutor;
    public GameObject? flipperLTutor;
    public GameObject? flipperRTutor;
    public GameObject? btnPlunger;
    public GameObject? plungerCameraContainer;
    /// <summary>The table's announcements; the table reaches it as <c>DeskController.GameScreen.announcer</c>.</summary>
    public Announcer? announcer;
    [SerializeField] private Vector3 _vecOffset;
    private readonly List<FlyingScore> _flyPool = new();
    // Made with the component: a lambda's cached delegate would be made at its first call, a game's first award.
    private readonly Predicate<FlyingScore> _isGone = static f => f.IsDestroyed || f.gameObject.IsDestroyed;
    private ScoreManager? _subscribedScore;

    /// <summary>True while the key is absent; false stores it, true deletes it.</summary>
    public static bool firstLaunch
    {
        get => FirstTimeFlag.Get(KEY);
        set => FirstTimeFlag.Set(KEY, value);
    }

    public override void init(UIDispatcher dispatcher)
    {
        // A new screen starts unpaused, whatever the screen before a restart left behind.
        isPause = false;
        launchTutor?.SetActive(false);
        flipperLTutor?.SetActive(false);
        flipperRTutor?.SetActive(false);
        base.init(dispatcher);
        if (Core.score is { } score)
        {
            _subscribedScore = score;
            score.ScoreChanged += ScoreChanged;
        }
        btnMenu?.onClick.AddListener(OnMenuButton);
        if (DeskController.instance?.gameOverTrigger is { } drain)
        {
            drain.onChangeBallsNumber += onChangeBallsNumber;
        }
        if (Core.GameStateManager is { } states)
        {
            states.StateChanged += OnStateChanged;
        }
        plungerCameraContainer?.SetActive(false);
        announcer ??= GetComponentInChildren<Announcer>(includeInactive: true);
        GetComponentInChildren<MissionTextUI>(includeInactive: true)?.ExpectLineCharacters(Core.data?.Missions);
        SetText(scoreField, "0");
        DeskController.GameScreen = this;
    }

    /// <summary>The score keeper outlives this screen (a restart brings a new one): it must not call a destroyed screen.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribedScore is not null)
        {
            _subscribedScore.ScoreChanged -= ScoreChanged;
            _subscribedScore = null;
        }
    }

    /// <summary>Shown only while it can launch: a ball lies on the plunger, served or rolled back, in a game.</summary>
    public void EnablePlungerButton(bool isVisible) => btnPlunger?.SetActive(isVisible && PlungerButtonShown());

    /// <summary>
    /// The plunger button's rule: a ball is on the plunger while a ball waits to be served or is in play. Before
    /// the ball reaches the plunger, pressing would do nothing, so the button waits for it.
    /// </summary>
    public static bool PlungerButtonShown(Plunger? plunger, GameState state) =>
        plunger is { ballOnPlunger: true } && state is GameState.WaitGameStart or GameState.Game;

    private static bool PlungerButtonShown() =>
        PlungerButtonShown(DeskController.instance?.StartPlunger, DeskController.States?.State ?? GameState.None);

    // The rule is kept every frame: the ball may come to rest on the plunger or leave it in any state.
    protected override void Update()
    {
        if (btnPlunger is not null && btnPlunger.activeSelf != PlungerButtonShown())
        {
            btnPlunger.SetActive(!btnPlunger.activeSelf);
        }
    }

    public void SetPlungerCameraContainerActive(bool active) => plungerCameraContainer?.SetActive(active);

    public void DisableLaunchTutor() => launchTutor?.SetActive(false);

    public void HideLeftFlipperTutor() => flipperLTutor?.SetActive(false);

    public void HideRightFlipperTutor() => flipperRTutor?.SetActive(false);

    IAnnouncer? IGameScreen.announcer => announcer;

    /// <summary>A rewarded video whose reward adds an in-game replay ball; bound to a control in the scene, if any.</summary>
    public void CallAd() => ZavuSDKManager.Instance?.ShowReward("", () => DeskController.instance?.gameOverTrigger?.AddInGameReplayBall(), null);

    public void UpdateElements(bool isNoAds)
    {
    }

    public void OnAdsChanged(bool isNoAds)
    {
    }

    /// <summary>
    /// A new total and the points just added: the total, and the points floating up from the ball. The reset to
    /// zero comes with 0 points and is no award, so nothing floats up (it showed a stray "0" over the menus).
    /// </summary>
    public void ScoreChanged(long score, long val)
    {
        if (val != 0)
        {
            ShowFlyingScore(val);
        }
        if (scoreField is not null)
        {
            // The total changes with every award: written as characters, so no string is made per change.
            Span<char> chars = stackalloc char[Utils.MaxChars];
            scoreField.SetText(chars[..Utils.NumberWithSpacec(score, chars)]);
        }
    }

    public void onChangeBallsNumber(int number) => SetText(ballsField, StringsCache.GetNumber(number));

    private void ShowFlyingScore(long val)
    {
        if (_flyScoreTemplate is null || Core.ui is not { } ui)
        {
            return;
        }
        var fly = TakeFlyingScore(_flyScoreTemplate, ui);
        var text = fly.GetComponent<Text>()!;
        // Awards take many values (points times the multiplier): written as characters, like the total.
        Span<char> chars = stackalloc char[Utils.MaxChars];
        text.SetText(chars[..Utils.NumberWithSpacec(val, chars)]);
        if (DeskController.Ball is { } ball)
        {
            var at = ui.GetUIPosFromWorldPos(ball.transform.position);
            text.rectTransform.anchoredPosition = new Vector2(at.X, at.Y);
        }
        if (_vecOffset == Vector3.Zero && DeskController.instance is { } desk)
        {
            _vecOffset = DefaultFlyDistance * desk.transform.forward;
        }
        fly.Play(text, text.rectTransform.position - _vecOffset);
    }

    /// <summary>A finished floating text shown again with the template's colour, or a new copy of the template.</summary>
    private FlyingScore TakeFlyingScore(Text template, UICore ui)
    {
        _flyPool.RemoveAll(_isGone);
        foreach (var pooled in _flyPool)
        {
            if (pooled.IsFree && pooled.transform.parent == ui.transform)
            {
                pooled.GetComponent<Text>()!.color = template.color;
                return pooled;
            }
        }
        return MakeFlyingScore(template, ui);
    }

    private FlyingScore MakeFlyingScore(Text template, UICore ui)
    {
        var fly = Instantiate(template.gameObject, ui.transform).AddComponent<FlyingScore>();
        fly.GetComponent<Text>()!.ReserveChars(Utils.MaxChars);
        fly.gameObject.SetActive(true);
        _flyPool.Add(fly);
        return fly;
    }

    private void PrepareFlyingScores()
    {
        if (_flyScoreTemplate is null || Core.ui is not { } ui)
        {
            return;
        }
        _flyPool.RemoveAll(_isGone);
        while (_flyPool.Count < PreparedFlyingScores)
        {
            MakeFlyingScore(_flyScoreTemplate, ui).GetComponent<Text>()!.enabled = false;
        }
    }

    private void OnMenuButton()
    {
        ZavuSDKManager.Instance?.ShowInterstitial("");
        isPause = true;
        DeskController.instance?.SetGamePause(true);
        Core.ui?.mainMenu?.Show();
        Core.ads?.SetActiveBanner(false);
    }

    private void OnStateChanged()
    {
        var state = Core.GameStateManager.State;
        launchTutor?.SetActive(state == GameState.WaitGameStart);
        if (state == GameState.Loading)
        {
            PrepareFlyingScores();
        }
        if (state == GameState.Game)
        {
            if (firstLaunch)
            {
                flipperLTutor?.SetActive(true);
                flipperRTutor?.SetActive(true);
            }
            firstLaunch = false;
        }
    }

    private static void SetText(Text? field, string text)
    {
        if (field is not null)
        {
            field.text = text;
        }
    }
}
