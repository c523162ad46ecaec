namespace Pinball.Table;

/// <summary>
/// A spinner across an orbit's entrance: anything passing its volume sets it spinning; it slows to rest within a
/// second, back at its rest orientation. A fast ball spins it more turns than a slow one.
/// </summary>
public sealed class Flag : Component
{
    /// <summary>Turns a pass at the ball's top speed gives.</summary>
    public const float TurnsAtTopSpeed = 4f;
    /// <summary>The timer never starts nearer to 1 than this, where the angle has no finite value.</summary>
    public const float TimerCap = 0.999f;

    /// <summary>The flag's local rotation in degrees; x is driven, y and z stay as configured.</summary>
    public Vector3 angles;
    /// <summary>What turns: the flag's plate, so that the volume on this object stays still (default: this object).</summary>
    public Transform? spinner;
    /// <summary>Spin progress: near 1 just after a pass, falling to 0.</summary>
    [NonSerialized]
    public float rotateTimer;

    private AudioSource? audiosource;
    private Transform t = null!;
    private DeviceHitCounter? _hits;

    protected override void Awake()
    {
        t = spinner ?? transform;
        audiosource = GetComponent<AudioSource>();
        _hits = DeviceHits.Register(this, DeviceKind.Flag);
        angles = new Vector3(-360f, angles.Y, angles.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var speed = Ball.MAX_SPEED;
        if (other.CompareTag("Ball"))
        {
            _hits?.Hit();
            speed = other.attachedRigidbody?.velocity.Length() ?? speed;
        }
        rotateTimer = StartTimer(speed);
        audiosource?.Play();
    }

    /// <summary>
    /// The turns left at timer r are −ln(1 − r): a pass starts the timer where that equals the turns its speed
    /// gives, at least half a turn.
    /// </summary>
    public static float StartTimer(float speed)
    {
        var turns = Math.Clamp(speed / Ball.MAX_SPEED, 0f, 1f) * TurnsAtTopSpeed;
        return Math.Clamp(1f - MathF.Exp(-MathF.Max(turns, 0.5f)), 0f, TimerCap);
    }

    /// <summary>The flag's angle about x at timer r: from the spin down to −360 degrees, its rest.</summary>
    public static float AngleAt(float timer) => (MathF.Log(1f - MathF.Min(timer, TimerCap)) + 1f) * -360f;

    protected override void Update()
    {
        if (rotateTimer <= 0f && angles.X == -360f)
        {
            return;
        }
        rotateTimer = Math.Clamp(rotateTimer - Time.deltaTime, 0f, 1f);
        angles.X = AngleAt(rotateTimer);
        t.localEulerAngles = angles;
    }
}
