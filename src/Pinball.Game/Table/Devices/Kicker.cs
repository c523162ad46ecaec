using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// A hole that catches the ball, holds it for <see cref="HoldSeconds"/> while drawing it to <see cref="point"/> (it
/// sinks into the hole by <see cref="sinkDepth"/>), then ejects it along <see cref="direction"/>'s forward with
/// <see cref="power"/> × (1 ± the random spread). The ball's <see cref="Ball.takenByWormhole"/> flag marks it as
/// taken from the catch until it has left the volume of the kicker that ejected it, so a ball just thrown out of
/// one kicker is not caught by another on its way out.
/// </summary>
/// <remarks>
/// No ball stays in a kicker: one held longer than its hold time and <see cref="DeviceHold.Margin"/> is ejected with
/// a warning; an ejected ball that falls back and lies in the hole is caught again; a game that ends, or a ball that
/// is served, while the kicker holds the ball drops the hold and clears the flag.
/// </remarks>
public class Kicker : RandomOffset
{
    public const float HoldSeconds = 1.5f;
    /// <summary>Per second, the share of the way to the point the held ball covers (clamped per frame).</summary>
    public const float DrawRate = 5f;
    /// <summary>Seconds an ejected ball may lie in the hole it came out of before the hole catches it again.</summary>
    public const float FallenBackSeconds = 1f;

    public Transform? direction;
    public Transform? point;
    public float power = 4.5f;
    /// <summary>How far below the point the held ball is drawn, so it is seen sinking into the hole.</summary>
    public float sinkDepth = 0.02f;
    /// <summary>The catch's sound ("kicker_in"), if the kicker has one of its own besides its kind's.</summary>
    public AudioSource? inAudio;
    /// <summary>The eject's sound ("kicker_out"), if the kicker has one of its own besides its kind's.</summary>
    public AudioSource? outAudio;
    /// <summary>Shown while the kicker holds the ball: the hole lights up under it.</summary>
    public GameObject? holdLook;

    [NonSerialized]
    public float kickTimer;
    [NonSerialized]
    public Vector3 force;
    [NonSerialized]
    public Ball? ball;

    private Ball? _ejected;
    private float _sinceEject;
    private float _heldSeconds;
    private GameStateManager? _states;
    private DeviceHitCounter? _hits;

    /// <summary>Raised when the kicker decides to eject the ball.</summary>
    public event Action? BallShooted;

    /// <summary>Raised when the kicker takes a ball (caught in its hole, or sent to it by the wormholes).</summary>
    public event Action<Kicker>? BallTaken;

    /// <summary>The kicker holds a ball (its timer runs).</summary>
    public bool isHolding => ball is not null && kickTimer > 0f;

    /// <summary>The kind under which the run counts this device's hits.</summary>
    protected virtual DeviceKind HitKind => DeviceKind.Kicker;

    protected override void Awake()
    {
        _hits = DeviceHits.Register(this, HitKind);
        holdLook?.SetActive(false);
    }

    protected override void Start()
    {
        _states = DeskController.States;
        if (_states is not null)
        {
            _states.GameResetted += OnGameResetted;
            _states.StateChanged += OnStateChangedBase;
        }
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.GameResetted -= OnGameResetted;
            _states.StateChanged -= OnStateChangedBase;
        }
    }

    protected override void OnTriggerEnter(Collider other) => OnBallEnter(other);

    protected override void OnTriggerExit(Collider other) => OnBallExit(other);

    protected override void OnTriggerStay(Collider other)
    {
        // An ejected ball that came straight back and lies in the hole would keep its flag for good: take it again.
        if (_ejected is null || ball is not null || kickTimer > 0f || !other.CompareTag("Ball"))
        {
            return;
        }
        _sinceEject += Time.fixedDeltaTime;
        if (_sinceEject >= FallenBackSeconds && BallOf(other) == _ejected && !_ejected.rb.isKinematic)
        {
            var b = _ejected;
            _ejected = null;
            b.takenByWormhole = false;
            TakeBall(b);
        }
    }

    /// <summary>A ball entering the volume is caught unless it is already taken (held, or just ejected elsewhere).</summary>
    protected virtual void OnBallEnter(Collider other)
    {
        if (!other.CompareTag("Ball") || BallOf(other) is not { } b || b.takenByWormhole)
        {
            return;
        }
        TakeBall(b);
    }

    /// <summary>A ball leaving the volume once the kicker has ejected it is free again.</summary>
    protected virtual void OnBallExit(Collider other)
    {
        // A held ball (kinematic) keeps its flag whichever volume it crosses, also on its way to another wormhole.
        if (!other.CompareTag("Ball") || kickTimer > 0f || BallOf(other) is not { } b || b.rb.isKinematic)
        {
            return;
        }
        b.takenByWormhole = false;
        if (b == _ejected)
        {
            _ejected = null;
        }
    }

    /// <summary>Called once the kicker holds the ball.</summary>
    protected virtual void ballEntered()
    {
    }

    /// <summary>Holds ball <paramref name="b"/>: out of the simulation, drawn to the point for the hold time.</summary>
    public void TakeBall(Ball b)
    {
        b.takenByWormhole = true;
        b.SetKinematic(true);
        ball = b;
        kickTimer = HoldSeconds;
        force = Vector3.Zero;
        _heldSeconds = 0f;
        _ejected = null;
        holdLook?.SetActive(true);
        inAudio?.Play();
        _hits?.Hit();
        BallTaken?.Invoke(this);
        ballEntered();
    }

    protected override void Update()
    {
        if (ball is null)
        {
            return;
        }
        var dt = Time.deltaTime;
        _heldSeconds += dt;
        if (kickTimer > 0f)
        {
            kickTimer -= dt;
            var p = ball.rb.position;
            ball.rb.position = p + (HeldTarget() - p) * Math.Clamp(dt * DrawRate, 0f, 1f);
            if (kickTimer <= 0f)
            {
                ShootTheBall();
            }
        }
        if (ball is not null && force == Vector3.Zero && _heldSeconds > HoldSeconds + DeviceHold.Margin)
        {
            DeviceHold.ReportLost(gameObject.name, _heldSeconds);
            kickTimer = 0f;
            ShootTheBall();
        }
    }

    protected override void FixedUpdate()
    {
        if (force == Vector3.Zero || ball is null)
        {
            return;
        }
        ball.AddForce(force, ForceMode.VelocityChange);
        _ejected = ball;
        _sinceEject = 0f;
        ball = null;
        force = Vector3.Zero;
    }

    /// <summary>Lets go of the ball without ejecting it (another kicker takes it); the timer is left as it is.</summary>
    public void ClearBall()
    {
        ball = null;
        holdLook?.SetActive(false);
    }

    /// <summary>Ejects the held ball: back in the simulation at the hole's surface, the kick waiting for the next physics step.</summary>
    public virtual void ShootTheBall()
    {
        if (ball is null)
        {
            return;
        }
        var strength = power * (1f + GetRandomOffset());
        if (point is not null)
        {
            ball.rb.position = point.position;
        }
        ball.SetKinematic(false);
        var forward = direction is not null ? direction.forward : transform.forward;
        force = forward * strength;
        holdLook?.SetActive(false);
        outAudio?.Play();
        Core.vibrator?.Vibrate();
        BallShooted?.Invoke();
    }

    /// <summary>Where the held ball is drawn: below the point by the sink depth.</summary>
    protected Vector3 HeldTarget()
    {
        var p = point is not null ? point.position : transform.position;
        return p - new Vector3(0f, sinkDepth, 0f);
    }

    /// <summary>Shows a table announcement at the kicker.</summary>
    protected void Announce(AnnounceMessage message) => DeskController.GameScreen?.announcer?.Show(transform.position, message);

    protected static Ball? BallOf(Collider other) =>
        other.GetComponent<Ball>() ?? other.GetComponentInParent<Ball>() ?? DeskController.Ball;

    private void OnGameResetted()
    {
        DropHold();
        ball = null;
        kickTimer = 0f;
    }

    private void OnStateChangedBase()
    {
        if (_states!.State == GameState.WaitGameStart)
        {
            DropHold();
        }
    }

    // The table resets the ball itself; the kicker lets go of it and frees its flag, so the next ball can be caught.
    private void DropHold()
    {
        var b = ball ?? _ejected ?? DeskController.Ball;
        if (b is not null)
        {
            b.takenByWormhole = false;
        }
        ball = null;
        _ejected = null;
        kickTimer = 0f;
        force = Vector3.Zero;
        _heldSeconds = 0f;
        holdLook?.SetActive(false);
    }
}
