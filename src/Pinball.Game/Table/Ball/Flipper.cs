namespace Pinball.Table;

/// <summary>
/// One bat: a body on a hinge whose motor swings it up while the control is held; releasing lets the hinge's
/// spring bring it back. A new swing plays a sound, taps the player and calls <see cref="onFlipped"/>.
/// </summary>
/// <remarks>
/// The hinge clamps the motor to the stroke that remains, so a flip ends on its limit. The motor flag is applied
/// in the physics step; a sleeping bat is woken there, because a changed motor does not wake it.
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
            Core.vibrator?.Vibrate();
        }
        go = true;
        Pressed?.Invoke();
    }

    public void Stop()
    {
        if (go)
        {
            go = false;
            flipFinishAudio?.Play();
        }
        Released?.Invoke();
    }

    protected override void FixedUpdate()
    {
        // The hinge reads its motor settings every step, so only the switch needs writing.
        hinge.useMotor = go;
        if (rb.IsSleeping())
        {
            rb.WakeUp();
        }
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
