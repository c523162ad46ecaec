namespace Pinball.Table;

/// <summary>
/// The one ball of the table. It caps its own speed every physics step, damps kicks after a run of bumper hits
/// without a flipper contact, returns to its launch position when a ball is served, and tells the device it hit
/// (bumper, spot target, drop target) by that object's tag: those devices hear of the ball only through it.
/// </summary>
/// <remarks>
/// Its creation step reads <see cref="DeskController.States"/>, so it runs after the table controller's and the
/// core's. The ball's object is active from <see cref="GameState.WaitGameStart"/> until the state returns to
/// <see cref="GameState.None"/>.
/// </remarks>
[ExecutionOrder(-40)]
public sealed class Ball : Component
{
    public const float MAX_SPEED = 3.5f;
    public const float SQUARE_MAX_SPEED = 12.25f;
    /// <summary>Bumper hits in a row from which kicks are damped.</summary>
    public const int DampedBounces = 5;

    /// <summary>The launch position, in the ball's parent's (the table's) coordinates.</summary>
    public Vector3 basePosition1;
    public TrailRenderer? trail;
    public bool isTouchingFlipper;
    /// <summary>A kicker holds the ball; set and cleared by the kickers.</summary>
    public bool takenByWormhole;

    [NonSerialized]
    public Rigidbody rb = null!;
    [NonSerialized]
    public Transform t = null!;

    [SerializeField]
    private float _forceScaleCoeff = 6f;
    [SerializeField]
    private TextMesh? _debugSprite;

    private int _numberOfBounces;
    private BallType _ballType;

    public BallType BallType
    {
        get => _ballType;
        set
        {
            _ballType = value;
            if (_debugSprite is not null)
            {
                _debugSprite.text = value.ToString();
            }
        }
    }

    /// <summary>The ball was given back after a drain or won on the table: its drain costs nothing.</summary>
    public bool IsReplayBall => BallType is BallType.Replay or BallType.ReplayWormhole;

    /// <summary>Bumper hits since the last flipper contact.</summary>
    public int NumberOfBounces => _numberOfBounces;

    protected override void Awake()
    {
        t = transform;
        rb = GetComponent<Rigidbody>()!;
        BallType = BallType.Undefined;
        if (DeskController.States is { } states)
        {
            states.StateChanged += OnStateChanged;
        }
        else
        {
            Debug.LogError("the ball found no state machine on the table; it will not be served");
        }
    }

    protected override void OnDestroy()
    {
        if (DeskController.States is { } states)
        {
            states.StateChanged -= OnStateChanged;
        }
    }

    private void OnStateChanged()
    {
        switch (DeskController.States.State)
        {
            case GameState.WaitGameStart:
                reset();
                gameObject.SetActive(true);
                SetActiveTrail(true);
                break;
            case GameState.None:
                reset();
                break;
        }
    }

    /// <summary>Back into the simulation at rest at the launch position, hidden, with no bounces counted.</summary>
    public void reset()
    {
        rb.isKinematic = false;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        t.localPosition = basePosition1;
        gameObject.SetActive(false);
        _numberOfBounces = 0;
    }

    protected override void FixedUpdate()
    {
        var v = rb.velocity;
        if (v.LengthSquared() > SQUARE_MAX_SPEED)
        {
            rb.velocity = Vector3.Normalize(v) * MAX_SPEED;
        }
    }

    /// <summary>
    /// Applies a push; from <see cref="DampedBounces"/> bumper hits in a row on it is scaled by
    /// coefficient / hits, at most 1, so a ball trapped between bumpers calms down.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode)
    {
        rb.AddForce(force * ForceScale(), mode);
    }

    /// <summary>The factor <see cref="AddForce"/> applies now.</summary>
    public float ForceScale() =>
        _numberOfBounces >= DampedBounces ? Math.Clamp(_forceScaleCoeff / _numberOfBounces, 0f, 1f) : 1f;

    /// <summary>Takes the ball out of the simulation (moved by code only) or puts it back; either way at rest.</summary>
    public void SetKinematic(bool isKin)
    {
        rb.isKinematic = isKin;
        // A body switched to kinematic drops its motion itself; a dynamic one is stopped here.
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>Shows or hides the trail, forgetting where the ball was.</summary>
    public void SetActiveTrail(bool active)
    {
        if (trail is null)
        {
            return;
        }
        trail.Clear();
        trail.emitting = active;
        trail.enabled = active;
    }

    public void ResetNumberBounces() => _numberOfBounces = 0;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        switch (other.tag)
        {
            case GameObject.Untagged:
                return;
            case "Flipper":
                isTouchingFlipper = true;
                _numberOfBounces = 0;
                break;
            case "Bumper":
                other.GetComponentInParent<Bumper>()?.OnBallHit(this, collision);
                _numberOfBounces++;
                break;
            case "SpotTarget":
                other.GetComponent<SpotTarget>()?.OnBallHit(this);
                break;
            case "DropTarget":
                other.GetComponent<Drop>()?.OnBallHit(this);
                break;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.CompareTag("Flipper"))
        {
            isTouchingFlipper = false;
        }
    }
}
