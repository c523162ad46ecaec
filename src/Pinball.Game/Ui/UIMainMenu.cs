using Common;
using Pinball.Platform;
using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// The main menu, which is also the pause screen: play or resume, the last and best scores (counted up after a
/// game), the sound, music and vibration toggles, the leaderboard and achievements buttons. The first time it
/// would be shown on a device it starts a game at once instead. Its own per-frame step replaces the base one,
/// so the back key never closes it.
/// </summary>
public sealed partial class UIMainMenu : UIBase
{
    /// <summary>Present once the menu has been shown (or skipped) on this device.</summary>
    public const string KEY = "sdufycn784tr73n4cr4";
    public const string PauseLog = "暂停：";
    /// <summary>Real seconds the closing animation runs before the menu is really hidden.</summary>
    public const float HideDelay = 0.75f;
    public const string PlayLabel = "开始游戏";
    public const string ResumeLabel = "继续";
    public const string LoadAchievementsLog = "================= LOAD ACHIEVEMENTS";
    public const string LoadedAchievementsLog = "================= LOADED";
    /// <summary>One achievement: id, completed, hidden, percentage completed, last reported date.</summary>
    public const string AchievementLog = "{0} {1}  {2} {3} {4}";

    public Button? btnPlay;
    public Button? btnAchievements;
    public Button? btnLeaderboard;
    public Button? btnBestScores;
    public Button? btnLastScores;
    public Button? btnSound;
    public Button? btnMusic;
    public Button? btnVibro;
    public Button? btnNoAds;
    public Button? btnRestoreInApps;
    public Button? btnLoadAchieves;
    public Button? btnTakeAchieve;
    public Text? fldBestScore;
    public Text? fldLastScore;
    public Image? imgSound;
    public Image? imgMusic;
    public Image? imgVibro;
    public Sprite? spriteSoundActive;
    public Sprite? spriteMusicActive;
    public Sprite? spriteVibroActive;
    public Animator? mainMenuAnim;
    public GameObject? RankObj;
    public GameObject? noAdsPurchasedMarker;
    public AudioSource? scoreAudio;

    [NonSerialized] public int uiState;
    [NonSerialized] public long uiBestScoreValue;
    [NonSerialized] public long uiLastScoreValue;
    [NonSerialized] public double scoreAnimationSpeed = 0.75;
    [NonSerialized] public float playBtnCurrentDisableTime = 1f;
    [NonSerialized] public float playBtnMaxDisableTime = 1f;
    [NonSerialized] public int count;

    private DelayedCall _pendingHide;

    /// <summary>True while the key is absent; false stores it, true deletes it.</summary>
    public static bool firstShow
    {
        get => FirstTimeFlag.Get(KEY);
        set => FirstTimeFlag.Set(KEY, value);
    }

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        btnPlay?.onClick.AddListener(OnPlay);
        btnAchievements?.onClick.AddListener(() => Raise(UIEvent.OpenAchievementsUI));
        btnLeaderboard?.onClick.AddListener(() => Raise(UIEvent.ShowLeaderboard));
        btnBestScores?.onClick.AddListener(() => Raise(UIEvent.ShowLeaderboard));
        btnLastScores?.onClick.AddListener(() => Raise(UIEvent.ShowLeaderboard));
        btnVibro?.onClick.AddListener(() => Toggle(s => s.Vibro = !s.Vibro));
        btnSound?.onClick.AddListener(() => Toggle(s => s.Sound = !s.Sound));
        btnMusic?.onClick.AddListener(() => Toggle(s => s.Music = !s.Music));
        btnRestoreInApps?.onClick.AddListener(() => Core.ui?.restoreInApps?.Show());
        btnLoadAchieves?.onClick.AddListener(LoadAchievements);
        btnTakeAchieve?.onClick.AddListener(() => Core.AchievementsManager?.HandleAchievementProgress(Online.GPGSIds.achievement_wormhole_master_i, 1f));
        btnRestoreInApps?.gameObject.SetActive(Application.platform == RuntimePlatform.IPhonePlayer);
        InitPauseActions();
        UpdateBtns();
    }

    public override void Show()
    {
        UpdateCheats();
        UpdatePlayLabel();
        CancelPendingHide();
        if (firstShow)
        {
            firstShow = false;
            Core.ui?.game?.Show();
            Time.timeScale = 1f;
            Core.GameStateManager?.StartLoading();
            Core.periodicAds?.Trigger();
            DeskController.instance?.SetGamePause(false);
            return;
        }
        base.Show();
        UpdatePauseView();
        SetText(fldLastScore, Utils.NumberWithSpacec(Core.settings.LastScore));
        SetText(fldBestScore, Utils.NumberWithSpacec(Core.settings.BestScore));
        SetState(0);
    }

    /// <summary>After a game below the best score: the last score counts up from 0.</summary>
    public void ShowLastScore()
    {
        ShowScoreView(2);
        SetText(fldBestScore, Utils.NumberWithSpacec(Core.settings.BestScore));
    }

    /// <summary>After a game that set the best score: the best score counts up from 0.</summary>
    public void ShowBestScore()
    {
        ShowScoreView(3);
        SetText(fldLastScore, Utils.NumberWithSpacec(Core.settings.LastScore));
    }

    /// <summary>Shows the menu in a score view (2 last score, 3 best score) whose count-up starts from 0.</summary>
    private void ShowScoreView(int state)
    {
        UpdateCheats();
        UpdatePlayLabel();
        CancelPendingHide();
        base.Show();
        UpdatePauseView();
        scoreAudio?.Play();
        uiBestScoreValue = 0;
        uiLastScoreValue = 0;
        uiState = state;
        mainMenuAnim?.SetInteger(ScreenAnimations.StateParameter, state);
        // The count-up writes only while below its target, so a target of 0 (a game of no points) would leave the
        // previous game's score on show: the field starts at 0.
        SetCountingText(state == 2 ? fldLastScore : fldBestScore, 0);
    }

    /// <summary>Plays the closing animation; the menu stays shown for <see cref="HideDelay"/> real seconds, then hides.</summary>
    public override void Hide()
    {
        if (!inited)
        {
            _init();
            return;
        }
        SetState(1);
        if (Core.Instance is { IsDestroyed: false })
        {
            CancelPendingHide();
            _pendingHide = Core.WaitBefore(HideDelay, HideNow);
        }
        else
        {
            HideNow();
        }
        UIScore.isPause = false;
        Debug.Log((object)(PauseLog + "False"));
    }

    protected override void OnEnable()
    {
        count++;
        if (count < 2)
        {
            RankObj?.SetActive(false);
            return;
        }
        RankObj?.SetActive(true);
        if (UIScore.isPause)
        {
            Debug.Log((object)(PauseLog + "True"));
        }
        else
        {
            ZavuSDKManager.Instance?.showInterstitialAndFullReward();
        }
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        playBtnCurrentDisableTime += dt;
        var settings = Core.settings;
        if (uiState == 3 && uiBestScoreValue < settings.BestScore)
        {
            uiBestScoreValue = CountUp(uiBestScoreValue, settings.BestScore, dt);
            SetCountingText(fldBestScore, uiBestScoreValue);
        }
        if (uiState == 2 && uiLastScoreValue < settings.LastScore)
        {
            uiLastScoreValue = CountUp(uiLastScoreValue, settings.LastScore, dt);
            SetCountingText(fldLastScore, uiLastScoreValue);
        }
        noAdsPurchasedMarker?.SetActive(false);
        if (btnNoAds is not null)
        {
            btnNoAds.interactable = false;
        }
        if (btnRestoreInApps is not null)
        {
            btnRestoreInApps.interactable = false;
        }
    }

    // A show during the closing animation keeps the menu: the base show sees it still shown and does nothing,
    // so the closing must not finish afterwards.
    private void CancelPendingHide()
    {
        _pendingHide.Cancel();
    }

    // Debug: lists the player's achievements as the social platform has them (none on the desktop).
    private static void LoadAchievements()
    {
        Debug.Log((object)LoadAchievementsLog);
        Core.Social.LoadAchievements(achievements =>
        {
            Debug.Log((object)LoadedAchievementsLog);
            foreach (var a in achievements)
            {
                Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, AchievementLog,
                    a.id, a.completed, a.hidden, a.percentCompleted, a.lastReportedDate));
            }
        });
    }

    /// <summary>About 1.33 seconds whatever the target, and at least one point a frame.</summary>
    private long CountUp(long shown, long target, float dt)
    {
        var step = Math.Max(1.0, scoreAnimationSpeed * dt * target);
        return Math.Min(target, shown + (long)step);
    }

    private void OnPlay()
    {
        if (playBtnCurrentDisableTime < playBtnMaxDisableTime)
        {
            return;
        }
        Hide();
        Core.ui?.game?.Show();
        Core.ads?.SetActiveBanner(true);
        Time.timeScale = 1f;
        var desk = DeskController.instance;
        if (desk is null || !desk.pause)
        {
            StartNewGame();
        }
        desk?.SetGamePause(false);
        playBtnCurrentDisableTime = 0f;
    }

    private static void StartNewGame()
    {
        SkillShootTrigger.Reset();
        DeskController.instance?.gameOverTrigger?.OnGameResetted();
        Core.GameStateManager?.StartLoading();
        Core.periodicAds?.Trigger();
        if (Core.GameStateManager is { } states)
        {
            states.GamesNumber++;
            Core.Analytics?.SendGameStart(states.GamesNumber, Core.settings?.BestScore ?? 0);
        }
    }

    private void Toggle(Action<LocalSettings> change)
    {
        ZavuSDKManager.Instance?.ShowInterstitial("");
        change(Core.settings);
        UpdateBtns();
    }

    private void UpdateBtns()
    {
        if (Core.settings is not { } settings)
        {
            return;
        }
        SetLook(imgVibro, settings.Vibro ? spriteVibroActive : null);
        SetLook(imgSound, settings.Sound ? spriteSoundActive : null);
        SetLook(imgMusic, settings.Music ? spriteMusicActive : null);
    }

    private void UpdateCheats()
    {
        btnTakeAchieve?.gameObject.SetActive(Core.IsDebug);
        btnLoadAchieves?.gameObject.SetActive(Core.IsDebug);
    }

    // Play resumes a paused table and starts a game otherwise; its caption says which.
    private void UpdatePlayLabel()
    {
        if (btnPlay?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.text = LocalizedTexts.Translate(DeskController.instance is { pause: true } ? ResumeLabel : PlayLabel);
        }
    }

    private void SetState(int state)
    {
        uiState = state;
        mainMenuAnim?.SetInteger(ScreenAnimations.StateParameter, state);
    }

    private void Raise(UIEvent e) => _uiDispatcher?.RaiseEvent(e, []);

    private static void SetLook(Image? image, Sprite? active)
    {
        if (image is not null)
        {
            image.overrideSprite = active;
        }
    }

    // A score counting up changes every frame: written as characters, not as a new string each time.
    private static void SetCountingText(Text? field, long value)
    {
        if (field is not null)
        {
            Span<char> chars = stackalloc char[Utils.MaxChars];
            field.SetText(chars[..Utils.NumberWithSpacec(value, chars)]);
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
