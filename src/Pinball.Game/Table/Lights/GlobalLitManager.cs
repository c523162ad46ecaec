namespace Pinball.Table;

/// <summary>
/// The table-wide lamp behaviour per game state, and the chase shown while a ball waits at the plunger: one lamp
/// at a time up the launch lane and along both arrow rows, a step every 0.25 s, until the ball passes the
/// deployment lane or the state changes.
/// </summary>
public sealed class GlobalLitManager : Component
{
    public const float ChaseStepSeconds = 0.25f;

    /// <summary>Every active lamp of the loaded scene, found at creation.</summary>
    [NonSerialized]
    public Lit[] allLits = [];
    /// <summary>Entries may be empty; must be at least as long as <see cref="arrowsRightLits"/>.</summary>
    public Lit?[] arrowsLeftLits = [];
    /// <summary>Entries may be empty; its length is the arrow chase's length.</summary>
    public Lit?[] arrowsRightLits = [];
    public Lit[] startLaneLits = [];

    private GameStateManager? _states;
    // The chase runs as a chain of delayed calls: a step, then the next step a quarter second later.
    private DelayedCall _chase;
    private readonly Action _chaseStep;

    public GlobalLitManager()
    {
        _chaseStep = Chase;
    }

    private int _lane;
    private int _arrow;

    protected override void Awake() => allLits = FindObjectsOfType<Lit>();

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is null)
        {
            return;
        }
        _states.StateChanged += OnStateChanged;
        OnStateChanged();
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
    }

    /// <summary>Ends the launch chase at once; its lamps keep the look of its last step.</summary>
    public void StopWaitingGame()
    {
        _chase.Cancel();
    }

    private void OnStateChanged()
    {
        switch (_states!.State)
        {
            case GameState.Loading:
                SetAll(LitType.Blink);
                break;
            case GameState.WaitGameStart:
                SetAll(LitType.Disabled);
                StopWaitingGame();
                _lane = 0;
                _arrow = 0;
                Chase();
                break;
            default:
                SetAll(LitType.Disabled);
                break;
        }
    }

    private void SetAll(LitType type)
    {
        foreach (var lit in allLits)
        {
            lit?.SetLitType(type);
        }
    }

    private void Chase()
    {
        if (_states!.State != GameState.WaitGameStart)
        {
            return;
        }
        ChaseStep(_lane, _arrow);
        _lane = startLaneLits.Length == 0 ? 0 : (_lane + 1) % startLaneLits.Length;
        _arrow = arrowsRightLits.Length == 0 ? 0 : (_arrow + 1) % arrowsRightLits.Length;
        _chase = CallLater(ChaseStepSeconds, _chaseStep);
    }

    private void ChaseStep(int lane, int arrow)
    {
        foreach (var lit in startLaneLits)
        {
            lit?.SetLitType(LitType.Disabled);
        }
        foreach (var lit in arrowsLeftLits)
        {
            lit?.SetLitType(LitType.Disabled);
        }
        foreach (var lit in arrowsRightLits)
        {
            lit?.SetLitType(LitType.Disabled);
        }
        if (lane < startLaneLits.Length)
        {
            startLaneLits[lane]?.SetLitType(LitType.Enabled);
        }
        if (arrow < arrowsRightLits.Length)
        {
            arrowsRightLits[arrow]?.SetLitType(LitType.Enabled);
            if (arrow < arrowsLeftLits.Length)
            {
                arrowsLeftLits[arrow]?.SetLitType(LitType.Enabled);
            }
        }
    }
}
