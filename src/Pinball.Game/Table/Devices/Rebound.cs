namespace Pinball.Table;

/// <summary>
/// A slingshot (or any kicker of the ball that works by its volume): the ball entering it is kicked along the
/// forward direction of the first child, with a randomised strength; it scores, flashes its lamp and pushes out its
/// kicking bar for a moment, so the kick is seen.
/// </summary>
public sealed class Rebound : RandomOffset
{
    public const float LitSeconds = 0.15f;
    public const float BarSeconds = 0.08f;
    public const string GoTrigger = "Go";

    public float power = 3.5f;
    public int hitScore = 500;
    public Lit? lit;
    /// <summary>Reported to the missions on every kick (None: nothing).</summary>
    public MissionObjectiveType missionTriggerType;
    /// <summary>The bar that pushes out along the kick on a hit (may be absent).</summary>
    public Transform? bar;
    public float barTravel = 0.012f;

    [NonSerialized]
    public Transform? baseDir;

    private Animator? anim;
    private AudioSource? hitAudio;
    private DeviceHitCounter? _hits;
    private Vector3 _barRest;
    private float _barTimer;
    private readonly Action _litOff;

    public Rebound() => _litOff = LitOff;

    /// <summary>The kick's direction in the world.</summary>
    public Vector3 KickDirection => (baseDir ?? transform).forward;

    protected override void Awake()
    {
        baseDir = transform.childCount > 0 ? transform.GetChild(0) : null;
        anim = GetComponent<Animator>();
        hitAudio = GetComponent<AudioSource>();
        _hits = DeviceHits.Register(this, DeviceKind.Rebound);
        if (bar is not null)
        {
            _barRest = bar.localPosition;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball"))
        {
            return;
        }
        var ball = other.GetComponent<Ball>() ?? DeskController.Ball;
        if (ball is null)
        {
            return;
        }
        _hits?.Hit();
        anim?.SetTrigger(GoTrigger);
        ball.AddForce(KickDirection * (power * (1f + GetRandomOffset())), ForceMode.VelocityChange);
        Core.score?.AddScore(hitScore);
        if (lit is not null)
        {
            lit.SetLitType(LitType.Enabled);
            Core.WaitBefore(LitSeconds, _litOff);
        }
        if (bar is not null)
        {
            bar.localPosition = _barRest + bar.parent!.InverseTransformDirection(KickDirection) * barTravel;
            _barTimer = BarSeconds;
        }
        TableLinks.TriggerMission(missionTriggerType);
        hitAudio?.Play();
        Core.vibrator?.Vibrate();
    }

    protected override void Update()
    {
        if (_barTimer <= 0f)
        {
            return;
        }
        _barTimer -= Time.deltaTime;
        if (_barTimer <= 0f && bar is not null)
        {
            bar.localPosition = _barRest;
        }
    }

    private void LitOff()
    {
        if (!IsDestroyed && lit is { litType: LitType.Enabled })
        {
            lit.SetLitType(LitType.Disabled);
        }
    }
}
