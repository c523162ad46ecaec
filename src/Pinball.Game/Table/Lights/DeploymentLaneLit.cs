namespace Pinball.Table;

/// <summary>
/// The lane light the launched ball passes on its way into play: the ball ends the launch chase there, and a
/// regular ball lights the lane (a replay ball goes by quietly). The light goes out as the ball enters play.
/// </summary>
public sealed class DeploymentLaneLit : Component
{
    private Lit? lit;
    private AudioSource? triggerSound;
    private GameStateManager? _states;

    protected override void Awake()
    {
        lit = GetComponent<Lit>();
        triggerSound = GetComponent<AudioSource>();
    }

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
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball"))
        {
            return;
        }
        DeskController.GlobalLit?.StopWaitingGame();
        if (DeskController.Ball is { IsReplayBall: true })
        {
            return;
        }
        lit?.SetLitType(LitType.Enabled);
        triggerSound?.Play();
    }

    private void OnStateChanged()
    {
        if (_states!.State == GameState.Game)
        {
            lit?.SetLitType(LitType.Disabled);
        }
    }
}
