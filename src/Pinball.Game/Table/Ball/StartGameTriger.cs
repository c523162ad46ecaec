namespace Pinball.Table;

/// <summary>
/// The start trigger near the top of the launch lane: armed whenever a ball is served, it puts the game into
/// play once the ball has passed its plane (behind it, against its forward axis), and then disarms.
/// </summary>
/// <remarks>The check is positional, every frame, so a ball that falls back before the plane changes nothing.</remarks>
public sealed class StartGameTriger : Component
{
    /// <summary>The ball's transform.</summary>
    public Transform? ball;

    [NonSerialized]
    public bool isEnabled;

    private GameStateManager? _states;

    protected override void Start()
    {
        _states = Core.GameStateManager ?? DeskController.States;
        ball ??= DeskController.Ball?.transform;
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

    private void OnStateChanged()
    {
        if (_states!.State == GameState.WaitGameStart)
        {
            reset();
        }
    }

    /// <summary>Arms the trigger.</summary>
    public void reset() => isEnabled = true;

    protected override void Update()
    {
        if (!isEnabled || ball is null || _states is null)
        {
            return;
        }
        if (transform.InverseTransformPoint(ball.position).Z < 0f)
        {
            isEnabled = false;
            _states.SetState(GameState.Game);
        }
    }
}
