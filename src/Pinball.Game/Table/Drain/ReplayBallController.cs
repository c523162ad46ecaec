namespace Pinball.Table;

/// <summary>
/// The ball saver. For 7 game seconds after each launch the ball is a temporary replay ball, which the drain gives
/// back for free; its lamp is steady for 4 s and blinks for the last 3. A second lamp shows that replay balls won
/// on the table wait in the drain's queue. The phases run on game time, so a pause holds the window.
/// </summary>
public sealed class ReplayBallController : Component
{
    public const float _availabilityTimeReplayBallSec = 4f;
    public const float _availabilityTimeReplayBallBlinkSec = 3f;
    /// <summary>Real seconds after a state change before the lamps and the ball's type are set (the table's lamps re-arm).</summary>
    public const float LampDelaySeconds = 0.1f;

    [SerializeField]
    private Lit? _replayLit;
    [SerializeField]
    private Lit? _replayWormholeLit;

    private ReplayControllerState _state;
    private float _currentTime;
    private GameStateManager? _states;
    private DeskController? _desk;
    private readonly Action _markTempReplay;
    private readonly Action _replayLitOn;
    private readonly Action _replayLitBlink;

    public ReplayBallController()
    {
        _markTempReplay = MarkTempReplay;
        _replayLitOn = () => _replayLit?.SetLitType(LitType.Enabled);
        _replayLitBlink = () => _replayLit?.SetLitType(LitType.Blink, true);
    }

    public ReplayControllerState state => _state;

    public float currentTime => _currentTime;

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
        _desk = DeskController.instance;
        if (_desk is not null)
        {
            _desk.CountReplayBallChanged += OnCountReplayBallChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
        if (_desk is not null)
        {
            _desk.CountReplayBallChanged -= OnCountReplayBallChanged;
        }
    }

    protected override void Update()
    {
        if (_state == ReplayControllerState.Undefined)
        {
            return;
        }
        _currentTime += Time.deltaTime;
        if (_state == ReplayControllerState.Wait && _currentTime >= _availabilityTimeReplayBallSec)
        {
            _currentTime = 0f;
            _state = ReplayControllerState.Blink;
            Core.WaitBefore(LampDelaySeconds, _replayLitBlink);
        }
        else if (_state == ReplayControllerState.Blink && _currentTime >= _availabilityTimeReplayBallBlinkSec)
        {
            _state = ReplayControllerState.Undefined;
            _currentTime = 0f;
            _replayLit?.SetLitType(LitType.Disabled);
            if (DeskController.Ball is { } ball)
            {
                ball.BallType = BallType.Normal;
            }
        }
    }

    private void OnStateChanged()
    {
        var ball = DeskController.Ball;
        if (ball is { BallType: BallType.ReplayWormhole })
        {
            return;
        }
        switch (_states!.State)
        {
            case GameState.Game:
                if (ball is { IsReplayBall: false })
                {
                    Core.WaitBefore(LampDelaySeconds, _markTempReplay);
                }
                _state = ReplayControllerState.Wait;
                Core.WaitBefore(LampDelaySeconds, _replayLitOn);
                _currentTime = 0f;
                break;
            case GameState.WaitGameStart:
                _state = ReplayControllerState.Undefined;
                Core.WaitBefore(LampDelaySeconds, _replayLitOn);
                break;
        }
    }

    private void MarkTempReplay()
    {
        if (DeskController.Ball is { } ball)
        {
            ball.BallType = BallType.TempReplay;
        }
    }

    private void OnCountReplayBallChanged(int count) => _replayWormholeLit?.SetLitType(count > 0 ? LitType.Enabled : LitType.Disabled);
}
