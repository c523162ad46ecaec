namespace Pinball.Table;

/// <summary>
/// A flipper's shot zones: every <see cref="ITrigger"/> below this object (inactive ones too). A press of the
/// flipper while the ball is in one of them fires that zone's shot. The flipper is the one on this object, or
/// the configured one: zones hung under the flipper's own body would turn with the bat.
/// </summary>
public sealed class TriggersManager : Component
{
    [SerializeField]
    private Flipper? _flipper;

    [NonSerialized]
    public ITrigger[] _triggers = [];

    private ITrigger? _lastTrigger;
    private readonly Action _onPressed;
    private readonly Action _onReleased;
    private readonly Action<ITrigger> _onEnter;
    private readonly Action<ITrigger> _onExit;

    public TriggersManager()
    {
        _onPressed = OnPressed;
        _onReleased = OnReleased;
        _onEnter = t => _lastTrigger = t;
        _onExit = _ => _lastTrigger = null;
    }

    /// <summary>The zone the ball is in, as last reported.</summary>
    public ITrigger? LastTrigger => _lastTrigger;

    /// <summary>The flipper whose presses fire these zones.</summary>
    public Flipper? flipper => _flipper;

    protected override void Awake()
    {
        _flipper ??= GetComponent<Flipper>();
        if (_flipper is not null)
        {
            _flipper.Pressed += _onPressed;
            _flipper.Released += _onReleased;
        }
        _triggers = GetComponentsInChildren<ITrigger>(true);
        foreach (var trigger in _triggers)
        {
            trigger.EnterToTrigger += _onEnter;
            trigger.ExitFromTrigger += _onExit;
        }
    }

    protected override void OnDestroy()
    {
        if (_flipper is not null)
        {
            _flipper.Pressed -= _onPressed;
            _flipper.Released -= _onReleased;
        }
        foreach (var trigger in _triggers)
        {
            trigger.EnterToTrigger -= _onEnter;
            trigger.ExitFromTrigger -= _onExit;
        }
    }

    private void OnPressed() => _lastTrigger?.ShootBall();

    private void OnReleased() => _lastTrigger = null;
}
