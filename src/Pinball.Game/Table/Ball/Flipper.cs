using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// One bat: a body on a hinge whose motor swings it up while the control is held; releasing lets the hinge's
/// spring bring it back. A new swing plays a sound, taps the player and calls <see cref="onFlipped"/>.
/// </summary>
/// <remarks>
/// The hinge clamps the motor to the stroke that remains, so a flip ends on its limit. A press or release switches
/// the motor at once, so a control read before a physics step moves the bat in that step; a sleeping bat is woken,
/// because a changed motor does not wake it.
/// </remarks>
public sealed class Flipper : Component
{
    /// <summary>Solver iterations the bat asks of the world.</summary>
    public const int SolverIterations = 100;

    public AudioSource? flipStartAudio;
    public AudioSource? flipFinishAudio;

    [NonSerialized]
    public bool go;
    [NonSerialized]
    public Rigidbody rb = null!;
    [NonSerialized]
    public HingeJoint hinge = null!;
    [NonSerialized]
    public Transform t = null!;
    /// <summary>Game time the press behind the current swing arrived at (its key's arrival, or the call to <see cref="Go"/>).</summary>
    [NonSerialized]
    public double pressedAt;

    private const float MotionDegrees = 1e-3f;
    private bool _awaitingMotion;
    private float _lastAngle;

    /// <summary>Raised on every <see cref="Go"/>, also when the bat was already up.</summary>
    public event Action? Pressed;
    /// <summary>Raised on every <see cref="Stop"/>, also when the bat was already down.</summary>
    public event Action? Released;
    /// <summary>Called when a press starts a new swing.</summary>
    public event Action? onFlipped;

    protected override void Awake()
    {
        t = transform;
        rb = GetComponent<Rigidbody>()!;
        hinge = GetComponent<HingeJoint>()!;
        rb.solverIterations = SolverIterations;
    }

    public void Go()
    {
        if (!go)
        {
            onFlipped?.Invoke();
            flipStartAudio?.Play();
            Core.vibrator?.Vibrate(VibrationKind.Flipper);
            pressedAt = Time.timeAsDouble;
            _awaitingMotion = true;
            _lastAngle = hinge.angle;
        }
        go = true;
        ApplyMotor();
        Pressed?.Invoke();
    }

    public void Stop()
    {
        if (go)
        {
            go = false;
            flipFinishAudio?.Play();
        }
        ApplyMotor();
        Released?.Invoke();
    }

    protected override void FixedUpdate()
    {
        ApplyMotor();
        MeasureResponse();
    }

    // The hinge reads its motor settings every step, so only the switch needs writing.
    private void ApplyMotor()
    {
        hinge.useMotor = go;
        if (rb.IsSleeping())
        {
            rb.WakeUp();
        }
    }

    /// <summary>The first step that moved the bat after a press gives the overlay's response time.</summary>
    private void MeasureResponse()
    {
        var angle = hinge.angle;
        if (_awaitingMotion && MathF.Abs(angle - _lastAngle) > MotionDegrees)
        {
            _awaitingMotion = false;
            // The step that moved the bat is the one before this, which ended a step ago.
            var movedAt = Time.fixedTimeAsDouble - Time.fixedDeltaTime;
            FrameStats.ReportInputLatency(Math.Max(0.0, movedAt - pressedAt) * 1000.0);
        }
        _lastAngle = angle;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Ball"))
        {
            return;
        }
        collision.gameObject.GetComponent<Ball>()?.ResetNumberBounces();
        DeskController.instance?.Rebound();
    }
}
