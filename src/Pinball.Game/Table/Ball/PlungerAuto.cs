using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The kickback at the bottom of an outlane: when armed it catches the ball that enters, draws it to the shooting
/// point while charging for one second, then shoots it back up with a fixed velocity change and raises
/// <see cref="onTriggered"/>. It re-arms when that ball has left its volume after the shot.
/// </summary>
public sealed class PlungerAuto : Component
{
    public const float MAX_LOAD_VALUE = 2f;
    public const float LOAD_SPEED = 1f;
    public const float PUSH_SPEED = 3500f;
    /// <summary>Seconds from the catch to the shot.</summary>
    public const float AutoLoadSeconds = 1f;

    /// <summary>Velocity change given to the ball, in world units per second.</summary>
    public float power = 4.5f;
    /// <summary>Speed at which a caught ball is drawn to <see cref="targetBallPosition"/>.</summary>
    public float syncTargetPositionSpeed = 1f;
    /// <summary>Where the caught ball is held; its forward is the direction of the shot.</summary>
    public Transform? targetBallPosition;
    public float minPosition;
    public float maxPosition;
    public AudioSource? shotAudio;

    [NonSerialized]
    public bool canBeTriggered = true;
    [NonSerialized]
    public float autoLoadTimer;
    [NonSerialized]
    public Ball? triggeredBall;
    [NonSerialized]
    public float loadValue;
    [NonSerialized]
    public float pushPower;
    [NonSerialized]
    public bool pushTrigger;
    [NonSerialized]
    public Vector3 initPosition;
    [NonSerialized]
    public Rigidbody rb = null!;
    [NonSerialized]
    public Transform t = null!;

    /// <summary>Raised after each automatic shot.</summary>
    public event Action? onTriggered;

    protected override void Awake()
    {
        t = transform;
        rb = GetComponent<Rigidbody>()!;
    }

    protected override void Start()
    {
        initPosition = t.localPosition;
        loadValue = 0f;
    }

    public void Load() => loadValue = Math.Clamp(loadValue + Time.deltaTime * LOAD_SPEED, 0f, MAX_LOAD_VALUE);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball") || !canBeTriggered)
        {
            return;
        }
        var ball = other.GetComponentInParent<Ball>();
        if (ball is null)
        {
            return;
        }
        triggeredBall = ball;
        ball.SetKinematic(true);
        canBeTriggered = false;
        autoLoadTimer = AutoLoadSeconds;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Ball") && !canBeTriggered && autoLoadTimer <= 0f)
        {
            canBeTriggered = true;
        }
    }

    protected override void Update()
    {
        if (!pushTrigger)
        {
            t.localPosition = new Vector3(initPosition.X, initPosition.Y, minPosition);
        }
        if (autoLoadTimer <= 0f)
        {
            return;
        }
        Load();
        autoLoadTimer -= Time.deltaTime;
        if (triggeredBall is not null && targetBallPosition is not null)
        {
            var bt = triggeredBall.t;
            bt.position = LaunchLaneExit.MoveTowards(bt.position, targetBallPosition.position, Time.deltaTime * syncTargetPositionSpeed);
        }
        if (autoLoadTimer <= 0f && triggeredBall is not null)
        {
            triggeredBall.SetKinematic(false);
            Push();
            onTriggered?.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        if (pushTrigger && PlungerTravel.LimitShot(t, rb, minPosition, maxPosition))
        {
            pushTrigger = false;
        }
    }

    /// <summary>The automatic shot: strikes the plunger body and gives the caught ball its velocity change.</summary>
    public void Push()
    {
        pushTrigger = true;
        pushPower = loadValue * 0.5f;
        loadValue = 0f;
        rb.AddForce(t.forward * (pushPower * PUSH_SPEED), ForceMode.Impulse);
        shotAudio?.Play();
        Core.vibrator?.Vibrate(VibrationKind.AutoPlunger);
        if (triggeredBall is { } ball)
        {
            ball.SetKinematic(false);
            var direction = targetBallPosition?.forward ?? t.forward;
            ball.AddForce(direction * power, ForceMode.VelocityChange);
        }
    }
}
