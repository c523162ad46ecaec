namespace Pinball.Table;

/// <summary>
/// A flipper-aimed shot zone. The flipper's <see cref="TriggersManager"/> fires <see cref="ShootBall"/> on a press
/// while the ball is inside; a shot arms the linked zone, which then fires by itself at the next thing entering it,
/// so a chain carries the ball on without another press.
/// </summary>
public sealed class Trigger : Component, ITrigger
{
    [SerializeField]
    private float _forceCoefficient;

    [SerializeField]
    private Transform? _target;

    [SerializeField]
    private Trigger? _linkedTrigger;

    /// <summary>Armed: the next object that enters fires a shot.</summary>
    public bool isWaitState;

    public event Action<ITrigger>? EnterToTrigger;

    public event Action<ITrigger>? ExitFromTrigger;

    /// <summary>Raised when the ball enters the zone, before any shot it fires.</summary>
    public event Action? onBallTriggered;

    public Vector3 Direction => _target is null ? Vector3.Zero : _target.position - transform.position;

    public float ForceCoefficient => _forceCoefficient;

    /// <summary>Arms the zone.</summary>
    public void Wait() => isWaitState = true;

    public void ShootBall()
    {
        if (_linkedTrigger is not null)
        {
            _linkedTrigger.isWaitState = true;
        }
        var direction = Direction;
        if (DeskController.Ball?.rb is not { } body || direction.LengthSquared() < 1e-8f)
        {
            return;
        }
        body.AddForce(Vector3.Normalize(direction) * _forceCoefficient, ForceMode.VelocityChange);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            onBallTriggered?.Invoke();
            EnterToTrigger?.Invoke(this);
        }
        if (isWaitState)
        {
            isWaitState = false;
            ShootBall();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            ExitFromTrigger?.Invoke(this);
        }
    }
}
