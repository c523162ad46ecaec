namespace Pinball.Table;

/// <summary>
/// The ball-saving magnet in front of the drain. For the first seconds of each ball (<see cref="_timeToWork"/>), a
/// ball that leaves its volume on a course straight into the gap between the flippers (its ray meets
/// <see cref="_emptyArea"/>, within <see cref="_angleGradTreshold"/> of the drain direction) is knocked sideways, to
/// the side it is already off-centre, by its speed × <see cref="_forceCoefficient"/>, fading to nothing by the end
/// of the time.
/// </summary>
/// <remarks>
/// A catch flashes <see cref="catchLook"/> and plays the magnet's sound; <see cref="lit"/> is on while the magnet
/// works, so the player sees it is armed.
/// </remarks>
public sealed class MagnetoTrigger : Component
{
    public const int HitBufferSize = 10;
    /// <summary>Seconds the catch look stays shown after a deflection.</summary>
    public const float CatchLookSeconds = 0.35f;

    [SerializeField]
    private Transform? _gameOverTarget;
    [SerializeField]
    private float _timeToWork = 3f;
    [SerializeField]
    private float _forceCoefficient = 0.5f;
    [SerializeField]
    private float _angleGradTreshold = 30f;
    [SerializeField]
    private SphereCollider? _emptyArea;

    /// <summary>On while the magnet works after a ball is put into play.</summary>
    public Lit? lit;
    /// <summary>Shown for a moment when the magnet deflects the ball.</summary>
    public GameObject? catchLook;
    /// <summary>The magnet's sound, played at a deflection.</summary>
    public AudioSource? audiosource;

    private readonly RaycastHit[] _hits = new RaycastHit[HitBufferSize];
    private Vector3 _gameOverDirection;
    private float _time = float.NegativeInfinity;
    private float _catchLookTimer;
    private bool _armed;
    private GameStateManager? _states;

    /// <summary>Deflections so far (for the table's reports and tests).</summary>
    [NonSerialized]
    public int catches;

    public float timeToWork => _timeToWork;

    public Vector3 gameOverDirection => _gameOverDirection;

    private DeviceHitCounter? _hitCounter;

    protected override void Awake()
    {
        _timeToWork = MathF.Max(1f, _timeToWork);
        _hitCounter = DeviceHits.Register(this, DeviceKind.Magnet);
    }

    protected override void Start()
    {
        if (_gameOverTarget is not null)
        {
            _gameOverDirection = _gameOverTarget.position.GetXZ() - transform.position.GetXZ();
        }
        _states = DeskController.States;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
        catchLook?.SetActive(false);
        SetArmed(false);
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
        if (_states!.State is GameState.Game or GameState.GameOver)
        {
            _time = Time.time;
        }
    }

    protected override void Update()
    {
        SetArmed(_states?.State == GameState.Game && Progress() <= 1f);
        if (_catchLookTimer > 0f)
        {
            _catchLookTimer -= Time.deltaTime;
            if (_catchLookTimer <= 0f)
            {
                catchLook?.SetActive(false);
            }
        }
    }

    private void SetArmed(bool armed)
    {
        if (armed == _armed && lit?.litType == (armed ? LitType.Enabled : LitType.Disabled))
        {
            return;
        }
        _armed = armed;
        lit?.SetLitType(armed ? LitType.Enabled : LitType.Disabled);
    }

    /// <summary>How far through its working time the magnet is: 0 at the start of a ball, above 1 once it is idle.</summary>
    public float Progress() => (Time.time - _time) / _timeToWork;

    protected override void OnTriggerExit(Collider other)
    {
        var t = Progress();
        if (t > 1f || !other.CompareTag("Ball"))
        {
            return;
        }
        var body = other.attachedRigidbody;
        if (body is null || body.isKinematic)
        {
            return;
        }
        var velocity = body.velocity;
        var speed = velocity.Length();
        if (!(speed > 0f) || !HeadsIntoEmptyArea(body.position, velocity / speed))
        {
            return;
        }
        var a1 = SignedAngle(velocity, _gameOverDirection, Vector3.UnitY);
        if (MathF.Abs(a1) > _angleGradTreshold)
        {
            return;
        }
        var offCentre = (body.position - transform.position).GetXZ();
        var a2 = offCentre.LengthSquared() > 0f ? SignedAngle(_gameOverDirection, Vector3.Normalize(offCentre), Vector3.UnitY) : 0f;
        var right = MathF.Abs(a2) < _angleGradTreshold / 2f ? GameRandom.value < 0.5f : a2 >= 0f;
        var side = right ? Vector3.UnitX : -Vector3.UnitX;
        var strength = speed * _forceCoefficient * (1f - Math.Clamp(t, 0f, 1f));
        if (strength > 0f)
        {
            body.AddForce(side * strength, ForceMode.VelocityChange);
            catches++;
            _hitCounter?.Hit();
            audiosource?.Play();
            if (catchLook is not null)
            {
                catchLook.SetActive(true);
                _catchLookTimer = CatchLookSeconds;
            }
        }
    }

    private bool HeadsIntoEmptyArea(Vector3 from, Vector3 direction)
    {
        if (_emptyArea is null)
        {
            return false;
        }
        var count = Physics.RaycastNonAlloc(from, direction, _hits, float.PositiveInfinity, Physics.AllLayers, queryTriggers: true);
        for (var i = 0; i < count; i++)
        {
            if (_hits[i].collider == _emptyArea)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees (0 to 180), negative when their
    /// cross product points against <paramref name="axis"/>.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        var angle = MathF.Acos(cos) * (180f / MathF.PI);
        return Vector3.Dot(Vector3.Cross(from, to), axis) < 0f ? -angle : angle;
    }
}
