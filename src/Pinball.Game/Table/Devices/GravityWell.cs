using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The gravity well at the table's centre. Once switched on (the hyperspace ladder's last award, or the G key) it
/// pulls the ball in with a pull that grows from nothing at <see cref="maxDist"/> towards its point, catches it in
/// its mouth, holds it for a second and throws it out in a random direction of the table's plane, then switches
/// itself off: a one-shot.
/// </summary>
/// <remarks>
/// While on, its swirl (<see cref="activeLook"/>) is shown and its hum plays; both stop when it is off. A ball held
/// longer than its hold time and <see cref="DeviceHold.Margin"/> is thrown out anyway and the event logged as a
/// warning, so no ball stays in the well.
/// </remarks>
public sealed class GravityWell : Component
{
    public const float HoldSeconds = 1f;
    /// <summary>Units per second at which the caught ball is drawn to the well's point.</summary>
    public const float DrawSpeed = 1f;

    public long enterScore = 50000;
    public float kickPower = 5f;
    public float maxDist = 0.6f;
    public float power = 5f;
    public AudioSource? audiosource;
    public Ball? ball;
    public Transform? gravityPoint;
    public Lit? lit;
    /// <summary>The swirl or lit ring shown while the well is on.</summary>
    public GameObject? activeLook;
    /// <summary>The hum that loops while the well is on.</summary>
    public AudioSource? hum;

    [NonSerialized]
    public bool active;
    [NonSerialized]
    public bool ballEntered;
    [NonSerialized]
    public float kickTimer;

    private float _heldSeconds;
    private GameStateManager? _states;
    private DeviceHitCounter? _hits;

    protected override void Awake() => _hits = DeviceHits.Register(this, DeviceKind.GravityWell);

    protected override void Start()
    {
        ball ??= DeskController.Ball;
        _states = DeskController.States;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
            _states.GameResetted += Clear;
        }
        SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
            _states.GameResetted -= Clear;
        }
    }

    // A ball served while the well held the last one (a game ended mid-hold) must not be drawn back to the well.
    private void OnStateChanged()
    {
        if (_states!.State == GameState.WaitGameStart)
        {
            ballEntered = false;
            kickTimer = 0f;
            _heldSeconds = 0f;
        }
    }

    /// <summary>Switches the well on (lamp blinking, swirl and hum, the announcement) or off.</summary>
    public void SetActive(bool value)
    {
        var wasActive = active;
        active = value;
        lit?.SetLitType(value ? LitType.Blink : LitType.Disabled);
        activeLook?.SetActive(value);
        if (hum is not null)
        {
            if (value && !hum.isPlaying)
            {
                hum.loop = true;
                hum.Play();
            }
            else if (!value)
            {
                hum.Stop();
            }
        }
        // The G key repeats this every frame; the announcement is for the switch itself.
        if (value && !wasActive)
        {
            var at = gravityPoint is not null ? gravityPoint.position : transform.position;
            DeskController.GameScreen?.announcer?.Show(at, AnnounceMessage.GravityWell);
        }
    }

    protected override void Update()
    {
        // A test shortcut on a hardware keyboard; it repeats every frame while held.
        if (Input.GetKey(KeyCode.G))
        {
            SetActive(true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!active || ballEntered || !other.CompareTag("Ball"))
        {
            return;
        }
        var caught = other.GetComponent<Ball>() ?? other.GetComponentInParent<Ball>() ?? ball;
        // A ball a kicker holds (on its way between wormholes) or has just thrown out is the kicker's.
        if (caught is null || caught.takenByWormhole || caught.rb.isKinematic)
        {
            return;
        }
        ball = caught;
        caught.SetKinematic(true);
        ballEntered = true;
        kickTimer = HoldSeconds;
        _heldSeconds = 0f;
        Core.score?.AddScore(enterScore);
        _hits?.Hit();
    }

    protected override void FixedUpdate()
    {
        if (ball is null || gravityPoint is null)
        {
            return;
        }
        var dt = Time.fixedDeltaTime;
        var point = gravityPoint.position;
        if (active && !ballEntered && !ball.rb.isKinematic && ball.gameObject.activeInHierarchy)
        {
            var acceleration = Pull(ball.rb.position, point, maxDist, power);
            if (acceleration != Vector3.Zero)
            {
                ball.rb.AddForce(acceleration, ForceMode.Acceleration);
            }
        }
        if (!ballEntered)
        {
            return;
        }
        ball.rb.position = LaunchLaneExit.MoveTowards(ball.rb.position, point, DrawSpeed * dt);
        _heldSeconds += dt;
        if (kickTimer > 0f)
        {
            kickTimer -= dt;
        }
        if (kickTimer <= 0f)
        {
            ThrowOut();
        }
        else if (_heldSeconds > HoldSeconds + DeviceHold.Margin)
        {
            DeviceHold.ReportLost(gameObject.name, _heldSeconds);
            ThrowOut();
        }
    }

    /// <summary>
    /// The well's pull on a ball at <paramref name="ballPosition"/>: towards the point, growing linearly from zero at
    /// <paramref name="maxDist"/> by <paramref name="power"/> per unit of depth; zero at and beyond the radius.
    /// </summary>
    public static Vector3 Pull(Vector3 ballPosition, Vector3 point, float maxDist, float power)
    {
        var toPoint = point - ballPosition;
        var d = toPoint.Length();
        if (!(d < maxDist) || d <= 0f)
        {
            return Vector3.Zero;
        }
        return toPoint / d * ((maxDist - d) * power);
    }

    private void ThrowOut()
    {
        var b = ball!;
        audiosource?.Play();
        b.SetKinematic(false);
        var x = GameRandom.Range(-1f, 1f);
        var y = GameRandom.Range(-1f, 1f);
        var local = new Vector3(x, y, 0f);
        if (local == Vector3.Zero)
        {
            local = Vector3.UnitX;
        }
        var direction = Vector3.Normalize(gravityPoint!.TransformDirection(local));
        b.AddForce(direction * kickPower, ForceMode.VelocityChange);
        ballEntered = false;
        _heldSeconds = 0f;
        SetActive(false);
    }

    /// <summary>A new ball or a reset leaves the well off and empty (the ball itself is reset by the table).</summary>
    public void Clear()
    {
        ballEntered = false;
        kickTimer = 0f;
        _heldSeconds = 0f;
        SetActive(false);
    }
}
