using System.Collections;

namespace Pinball;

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
    private Coroutine? _chase;
    private readonly WaitForSeconds _chaseWait = new(ChaseStepSeconds);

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
        if (_chase is not null)
        {
            StopCoroutine(_chase);
            _chase = null;
        }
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
                _chase = StartCoroutine(Chase());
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

    private IEnumerator Chase()
    {
        var lane = 0;
        var arrow = 0;
        while (_states!.State == GameState.WaitGameStart)
        {
            ChaseStep(lane, arrow);
            lane = startLaneLits.Length == 0 ? 0 : (lane + 1) % startLaneLits.Length;
            arrow = arrowsRightLits.Length == 0 ? 0 : (arrow + 1) % arrowsRightLits.Length;
            yield return _chaseWait;
        }
        _chase = null;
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
