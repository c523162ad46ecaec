namespace Pinball.Table;

/// <summary>
/// A hazard bank beside a slingshot: it arms its side's kickback. Armed, the barrier is hidden and the lamp lit, so
/// an outlane ball reaches the kickback; the kickback disarms it when it has fired (through
/// <see cref="IHazardTargets.setPlungerActive"/>), and completing the bank arms it again. Every ball starts armed.
/// </summary>
public abstract class HazardTargets : SpotTargetsGroup, IHazardTargets
{
    /// <summary>Real seconds after a ball enters play before the kickback is armed (the table's lamps go dark first).</summary>
    public const float ArmDelaySeconds = 0.1f;

    /// <summary>Shown while the kickback is not armed.</summary>
    public GameObject? barrier;
    public Lit? lit;

    private GameStateManager? _states;
    private readonly Action _arm;

    protected HazardTargets() : base(750) => _arm = Arm;

    /// <summary>Whether the kickback is armed.</summary>
    public bool plungerActive { get; private set; }

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
    }

    public void setPlungerActive(bool active)
    {
        plungerActive = active;
        barrier?.SetActive(!active);
        lit?.SetLitType(active ? LitType.Enabled : LitType.Disabled);
    }

    protected override void onOneDropped(SpotTarget target, bool theLast)
    {
        base.onOneDropped(target, theLast);
        Score(oneDropReward);
    }

    protected override void onAllDropped()
    {
        base.onAllDropped();
        setPlungerActive(true);
    }

    private void Arm()
    {
        if (!IsDestroyed)
        {
            setPlungerActive(true);
        }
    }

    private void OnStateChanged()
    {
        if (_states!.State == GameState.Game)
        {
            Core.WaitBefore(ArmDelaySeconds, _arm);
        }
    }
}
