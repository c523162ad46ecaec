namespace Pinball.Table;

/// <summary>
/// A pop bumper: the ball reports its hits by the bumper's tag. A counted hit kicks the ball away from the
/// bumper's centre, scores the current level's points, flashes the level's cap and reports the bumper's mission
/// event. Lane groups raise its level (each level its own cap and points); the level persists over the balls of a
/// game and returns to 0 when the table resets.
/// </summary>
public sealed class Bumper : RandomOffset
{
    public const float FlashSeconds = 0.1f;
    public const string GoTrigger = "Go";

    public float minBallSpeed = 0.25f;
    /// <summary>The smallest ball speed along the contact normal that counts.</summary>
    public float minTriggerAngle = 0.25f;
    public float timeoutAfterHit = 0.25f;
    public MissionObjectiveType missionTriggerType;
    public float POWER = 4f;
    public BumberUpgrade[] upgrades = [];
    /// <summary>The ring that is pulled down on a hit, so the kick is seen (may be absent).</summary>
    public Transform? ring;
    /// <summary>How far the ring dips on a hit.</summary>
    public float ringTravel = 0.012f;

    [NonSerialized]
    public int currentUpgradeLevel;
    [NonSerialized]
    public float lastHitTime = float.NegativeInfinity;
    [NonSerialized]
    public float litTimer;

    private Animator? anim;
    private AudioSource? hitAudio;
    private Transform t = null!;
    private DeviceHitCounter? _hits;
    private GameStateManager? _states;
    private Vector3 _ringRest;

    public int maxUpgradeLevel => upgrades.Length - 1;

    protected override void Awake()
    {
        t = transform;
        anim = GetComponent<Animator>();
        hitAudio = GetComponent<AudioSource>();
        _hits = DeviceHits.Register(this, DeviceKind.Bumper);
        if (ring is not null)
        {
            _ringRest = ring.localPosition;
        }
    }

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.GameResetted += ResetLevel;
        }
        ShowLevel();
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.GameResetted -= ResetLevel;
        }
    }

    /// <summary>The ball's hit.</summary>
    public void OnBallHit(Ball ball, Collision collision)
    {
        var now = Time.time;
        if (now - lastHitTime < timeoutAfterHit)
        {
            return;
        }
        // The ball's velocity as it came in: after the contact is solved a dead rubber may have stopped it.
        var v = collision.relativeVelocity != Vector3.Zero ? -collision.relativeVelocity : ball.rb.velocity;
        if (collision.contactCount > 0 && MathF.Abs(Vector3.Dot(v, collision.GetContact(0).normal)) < minTriggerAngle)
        {
            return;
        }
        if (v.Length() < minBallSpeed)
        {
            return;
        }
        lastHitTime = now;
        _hits?.Hit();
        var away = ball.t.position - t.position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-8f)
        {
            ball.AddForce(Vector3.Normalize(away) * (POWER * (1f + GetRandomOffset())), ForceMode.VelocityChange);
        }
        if (Current() is { } level)
        {
            Core.score?.AddScore(level.hitScore);
            level.color?.SetLitType(LitType.Enabled);
        }
        litTimer = FlashSeconds;
        anim?.SetTrigger(GoTrigger);
        if (ring is not null)
        {
            ring.localPosition = _ringRest - new Vector3(0f, ringTravel, 0f);
        }
        TableLinks.TriggerMission(missionTriggerType);
        hitAudio?.Play();
        Core.vibrator?.Vibrate();
    }

    public void levelUp()
    {
        if (currentUpgradeLevel < maxUpgradeLevel)
        {
            currentUpgradeLevel++;
        }
        ShowLevel();
    }

    protected override void Update()
    {
        if (litTimer <= 0f)
        {
            return;
        }
        litTimer -= Time.deltaTime;
        if (litTimer <= 0f)
        {
            Current()?.color?.SetLitType(LitType.Disabled);
            if (ring is not null)
            {
                ring.localPosition = _ringRest;
            }
        }
    }

    private BumberUpgrade? Current() =>
        currentUpgradeLevel >= 0 && currentUpgradeLevel < upgrades.Length ? upgrades[currentUpgradeLevel] : null;

    /// <summary>Only the current level's cap is shown.</summary>
    private void ShowLevel()
    {
        for (var i = 0; i < upgrades.Length; i++)
        {
            upgrades[i].color?.gameObject.SetActive(i == currentUpgradeLevel);
        }
    }

    private void ResetLevel()
    {
        currentUpgradeLevel = 0;
        ShowLevel();
    }
}
