using Pinball.Online;
using Pinball.Table;

namespace Pinball;

/// <summary>
/// The one state machine of the table. <see cref="SetState"/> does the bookkeeping of the new state and raises
/// <see cref="StateChanged"/>, whose subscribers read <see cref="State"/> and arm or reset themselves; entering
/// <see cref="GameState.None"/> also raises <see cref="GameResetted"/> for everything that resets for a new game.
/// </summary>
/// <remarks>
/// <see cref="SetState"/> never checks the previous state: setting the current state again repeats its work and
/// its event. No subscriber may call <see cref="SetState"/> from its <see cref="StateChanged"/> handler.
/// </remarks>
public sealed class GameStateManager : Component
{
    /// <summary>Preference key of the number of games started from the main menu.</summary>
    public const string GamesNumberKey = "sdjfhwuxefnwrueife";
    /// <summary>Real seconds after <see cref="StartLoading"/> at which the ball is served without a touch.</summary>
    public const float LoadingTimeout = 5f;

    /// <summary>The final scores above which, strictly, the score achievements are reported, in reporting order.</summary>
    internal static readonly (long Threshold, string Achievement)[] FinalScoreAchievements =
    [
        (500000, GPGSIds.achievement_great_player),
        (1000000, GPGSIds.achievement_super_player),
        (10000000, GPGSIds.achievement_mega_player),
        (100000000, GPGSIds.achievement_space_player),
    ];

    public GameState State { get; private set; }

    /// <summary>True only while the current <see cref="GameState.WaitGameStart"/> was entered by the loading timeout.</summary>
    public bool IsFirstWait { get; private set; }

    /// <summary>True from the first entry into <see cref="GameState.Game"/> on, for the rest of the run.</summary>
    public bool gamePlayed;

    /// <summary>Played on entering <see cref="GameState.Loading"/>.</summary>
    public AudioSource? loadingAudio;
    /// <summary>Played on entering <see cref="GameState.WaitGameStart"/>.</summary>
    public AudioSource? activateBallAudio;
    /// <summary>Played when a game ends.</summary>
    public AudioSource? gameOverAudio;

    public event Action? StateChanged;
    public event Action? GameResetted;

    /// <summary>Games started on this device; the main menu adds one per new game.</summary>
    public int GamesNumber
    {
        get => Prefs.GetInt(GamesNumberKey, 0);
        set => Prefs.SetInt(GamesNumberKey, value);
    }

    public void SetState(GameState state)
    {
        State = state;
        switch (state)
        {
            case GameState.None:
                EnterNone();
                break;
            case GameState.Loading:
                IsFirstWait = false;
                loadingAudio?.Play();
                break;
            case GameState.WaitGameStart:
                activateBallAudio?.Play();
                break;
            case GameState.Game:
                IsFirstWait = false;
                gamePlayed = true;
                ArmDrain();
                break;
            case GameState.GameOver:
                EnterGameOver();
                return;
        }
        StateChanged?.Invoke();
        Drain?.AddInGameReplayBallonChangeBallsNumber();
    }

    private static GameOverTrigger? Drain => DeskController.instance?.gameOverTrigger;

    // Each ball put into play may drain once; its play time counts from here.
    private static void ArmDrain()
    {
        if (Drain is { } drain)
        {
            drain.triggered = false;
            drain.startTime = Time.time;
        }
    }

    /// <summary>Starts a new game: loading now, the ball served after the timeout unless a touch served it first.</summary>
    public void StartLoading()
    {
        SetState(GameState.Loading);
        Core.WaitBefore(LoadingTimeout, _loadingTimedOut ??= LoadingTimedOut);
    }

    private Action? _loadingTimedOut;

    private void LoadingTimedOut()
    {
        if (State == GameState.Loading)
        {
            IsFirstWait = true;
            SetState(GameState.WaitGameStart);
        }
    }

    /// <summary>Reports progress 1 on every score achievement whose threshold the final score exceeds, lowest first.</summary>
    internal static void ReportFinalScore(IAchievementsManager achievements, long finalScore)
    {
        foreach (var (threshold, achievement) in FinalScoreAchievements)
        {
            if (finalScore > threshold)
            {
                achievements.HandleAchievementProgress(achievement, 1f);
            }
        }
    }

    protected override void Start() => SetState(GameState.None);

    // While loading, the space key or a touch that began this frame serves the ball at once (one move per frame).
    protected override void Update()
    {
        if (State == GameState.Loading && (Input.GetKeyDown(KeyCode.Space) || TouchBegan()))
        {
            SetState(GameState.WaitGameStart);
        }
    }

    private static bool TouchBegan()
    {
        var touches = Input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }

    // In this order: hide the banner; ReportFinalScore with the score keeper's current score (not yet reset);
    // raise the reset; hide the game screen; and once a game was played, show the main menu's best-score view
    // when the best score equals the last score, its last-score view otherwise.
    private void EnterNone()
    {
        IsFirstWait = false;
        Core.ads?.SetActiveBanner(false);
        if (Core.score is { } score && Core.AchievementsManager is { } achievements)
        {
            ReportFinalScore(achievements, score.currentScore);
        }
        GameResetted?.Invoke();
        Core.ui?.game?.Hide();
        if (gamePlayed && Core.ui?.mainMenu is { } menu)
        {
            if (Core.settings.BestScore == Core.settings.LastScore)
            {
                menu.ShowBestScore();
            }
            else
            {
                menu.ShowLastScore();
            }
        }
    }

    // Subscribers see GameOver, then the whole None transition runs, with its own event; the rebound statistic
    // covers one game.
    private void EnterGameOver()
    {
        IsFirstWait = false;
        gameOverAudio?.Play();
        SendGameFinish();
        StateChanged?.Invoke();
        Drain?.AddInGameReplayBallonChangeBallsNumber();
        SetState(GameState.None);
        DeskController.instance?.ResetReboundTime();
    }

    // Played seconds count from the last ball's launch.
    private static void SendGameFinish()
    {
        if (Core.Analytics is not { } analytics || Core.score is not { } score || Drain is not { } drain)
        {
            return;
        }
        var rank = DeskController.Rank?.currentRank ?? 1;
        analytics.SendGameFinish(score.currentScore, Core.settings.BestScore, drain.ballsUsed, drain.extraBallsUsed, rank,
            (long)(Time.time - drain.startTime), DeskController.instance?.maxReboundSeconds ?? 0);
    }
}
