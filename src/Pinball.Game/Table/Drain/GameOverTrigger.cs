using System.Collections;

namespace Pinball.Table;

/// <summary>
/// The drain, and the queue of reserve balls behind the ball in play. A replay ball that drains is served again
/// for free; otherwise the next queued ball is served a second later, and when the queue is empty the game ends
/// two seconds later, storing the last (and best) score. All its waits run on game time, so a pause holds them.
/// </summary>
/// <remarks>
/// A game starts with one <see cref="BallType.Normal"/> reserve; replay balls won on the table are pushed on top
/// and served first. Each served ball drains once: <see cref="triggered"/> is cleared when the state enters Game.
/// </remarks>
public sealed class GameOverTrigger : Component
{
    public const float NextBallSeconds = 1f;
    public const float GameOverSeconds = 2f;
    /// <summary>World units per game second at which the drained ball is pulled toward the drain's centre.</summary>
    public const float PullSpeed = 1f;

    private readonly Stack<BallType> _queueBalls = new();

    /// <summary>Drains in the current game, replay drains included.</summary>
    public int ballsUsed;
    /// <summary>Extra balls granted by the extra-ball offer; a new game does not clear it.</summary>
    public int extraBallsUsed;
    private bool extraBallApplied;
    private Action? _goNextBall;
    private Action? _resetGame;
    // The next ball or the game over a drain has scheduled, dropped when the game is ended early.
    private DelayedCall _pendingAfterDrain;
    private Action? _showOffer;
    /// <summary>Game time at which the ball in play entered play.</summary>
    public float startTime;
    public bool triggered;
    /// <summary>Drains of a ball inside its save window, over the run (for reports).</summary>
    public int savedBalls;

    /// <summary>Played when a drained ball was a replay ball (the ball saver's, or a won one): it comes back.</summary>
    public AudioSource? ballSavedAudio;

    private Transform? t;
    private AudioSource? ballDeathAudio;
    private GameStateManager? _states;

    /// <summary>The number of balls to show: the regular reserve after a reset or drain, every queued ball otherwise.</summary>
    public event Action<int>? onChangeBallsNumber;

    /// <summary>The number of won replay balls waiting in the queue.</summary>
    public event Action<int>? CountReplayBallChanged;

    /// <summary>Raised at the end of each game, after the state machine's reset.</summary>
    public static event Action? GameResetted
    {
        add => GameRegistry.Current.GameResetted += value;
        remove => GameRegistry.Current.GameResetted -= value;
    }

    /// <summary>Queued regular balls (<see cref="BallType.Undefined"/>, <see cref="BallType.Normal"/>, <see cref="BallType.Extra"/>).</summary>
    public int ballsLeft
    {
        get
        {
            var count = 0;
            foreach (var type in _queueBalls)
            {
                if (type is BallType.Undefined or BallType.Normal or BallType.Extra)
                {
                    count++;
                }
            }
            return count;
        }
    }

    public bool IsExtraBallApplied => extraBallApplied;

    /// <summary>Every queued ball, won replay balls included.</summary>
    public int queuedBalls => _queueBalls.Count;

    public int replayBallsQueued
    {
        get
        {
            var count = 0;
            foreach (var type in _queueBalls)
            {
                if (type == BallType.ReplayWormhole)
                {
                    count++;
                }
            }
            return count;
        }
    }

    protected override void Awake()
    {
        ballDeathAudio = GetComponent<AudioSource>();
        // The drain's delayed calls are made with the drain, not at the first ball that drains.
        _goNextBall = GoNextBall;
        _resetGame = resetGame;
        _showOffer = ShowExtraBallOffer;
    }

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.GameResetted += OnGameResetted;
        }
        OnGameResetted();
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.GameResetted -= OnGameResetted;
        }
    }

    /// <summary>Refills the queue for a new game: one regular reserve behind the ball in play.</summary>
    public void OnGameResetted()
    {
        _queueBalls.Clear();
        _queueBalls.Push(BallType.Normal);
        extraBallApplied = false;
        ballsUsed = 0;
        onChangeBallsNumber?.Invoke(ballsLeft);
    }

    /// <summary>A replay ball won on the table: served before the reserve.</summary>
    public void AddInGameReplayBall()
    {
        _queueBalls.Push(BallType.ReplayWormhole);
        onChangeBallsNumber?.Invoke(_queueBalls.Count);
        CountReplayBallChanged?.Invoke(replayBallsQueued);
    }

    /// <summary>Announces every queued ball; the state machine calls it after each state change.</summary>
    public void AddInGameReplayBallonChangeBallsNumber() => onChangeBallsNumber?.Invoke(_queueBalls.Count);

    /// <summary>The extra-ball offer was taken: the next ball is served without touching the queue.</summary>
    public void AddExtraBall()
    {
        extraBallApplied = true;
        extraBallsUsed++;
        waitAndGoNextBall();
    }

    /// <summary>Ends the game: stores the score, passes through GameOver to None and tells the table.</summary>
    public void resetGame()
    {
        if (Core.score is { } score && Core.settings is { } settings)
        {
            settings.LastScore = score.currentScore;
            // The per-period bests and the boards; only with a live service.
            Core.LeaderboardScores?.SetScore(score.currentScore);
        }
        t = null;
        _states?.SetState(GameState.GameOver);
        DeskController.GameScreen?.EnablePlungerButton(true);
        GameRegistry.Current.GameResetted?.Invoke();
    }

    /// <summary>
    /// Ends the game in progress now, as if its last ball had drained (the pause menu's "end this game"): the score
    /// is stored and the table passes through GameOver to None. A next ball or game over that a drain has already
    /// scheduled is dropped, so it cannot start play again under the menu.
    /// </summary>
    public void EndGameNow()
    {
        _pendingAfterDrain.Cancel();
        resetGame();
    }

    /// <summary>One game second, then the extra-ball offer (the drain waits the same second as a delayed call).</summary>
    public IEnumerator waitAndShowExtraBallPopup()
    {
        yield return new WaitForSeconds(NextBallSeconds);
        ShowExtraBallOffer();
    }

    /// <summary>
    /// The last ball of a game drained with nothing queued: the extra-ball offer, once a game, decides whether the
    /// game goes on (its reward calls <see cref="AddExtraBall"/>, its close <see cref="resetGame"/>). Without an
    /// offer on the screens, or once an extra ball was granted, the game ends as usual.
    /// </summary>
    public bool OffersExtraBall => TableLinks.showExtraBallOffer is not null && !extraBallApplied;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !IsBall(other))
        {
            return;
        }
        triggered = true;
        DeskController.instance?.Rebound();
        ballDeathAudio?.Play();
        t = other.attachedRigidbody is { } body ? body.transform : other.transform;
        ballsUsed++;
        OnBallDrained(DeskController.Ball);
    }

    protected override void Update()
    {
        if (t is null)
        {
            return;
        }
        t.position = MoveTowards(t.position, transform.position, PullSpeed * Time.deltaTime);
    }

    private void OnBallDrained(Ball? ball)
    {
        if (ball is { BallType: BallType.TempReplay })
        {
            ball.BallType = BallType.Replay;
            savedBalls++;
        }
        if (ball is { IsReplayBall: true })
        {
            ballSavedAudio?.Play();
            waitAndGoNextBall();
            return;
        }
        // A won replay ball still queued is served even with no regular reserve left: the player won it. Only
        // an empty queue ends the game, or first offers the extra ball.
        if (_queueBalls.Count == 0)
        {
            if (OffersExtraBall)
            {
                _pendingAfterDrain = CallLater(NextBallSeconds, _showOffer ??= ShowExtraBallOffer);
            }
            else
            {
                waitAndResetGame();
            }
            return;
        }
        var entry = _queueBalls.Pop();
        if (ball is not null)
        {
            ball.BallType = entry is BallType.Extra or BallType.ReplayWormhole ? BallType.Normal : entry;
        }
        onChangeBallsNumber?.Invoke(ballsLeft);
        waitAndGoNextBall();
        CountReplayBallChanged?.Invoke(replayBallsQueued);
    }

    // Game-time waits (they stop while paused), as delayed calls so that a drain allocates nothing.
    private void waitAndGoNextBall() => _pendingAfterDrain = CallLater(NextBallSeconds, _goNextBall ??= GoNextBall);

    private void waitAndResetGame() => _pendingAfterDrain = CallLater(GameOverSeconds, _resetGame ??= resetGame);

    private static void ShowExtraBallOffer() => TableLinks.showExtraBallOffer?.Invoke();

    private void GoNextBall()
    {
        t = null;
        _states?.SetState(GameState.WaitGameStart);
    }

    private static bool IsBall(Collider other) =>
        other.CompareTag("Ball") || other.attachedRigidbody is { } body && body.CompareTag("Ball");

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
