namespace Pinball.Table;

/// <summary>
/// A spot target: the ball calls <see cref="OnBallHit"/> when it touches the target's object (tagged
/// "SpotTarget"). A hit lights it; it stays lit (kicked) until its bank completes or the table returns to
/// <see cref="GameState.None"/>. Hits closer than <see cref="RehitSeconds"/> to the last counted one are ignored.
/// </summary>
public sealed class SpotTarget : Component
{
    public const float RehitSeconds = 0.25f;
    public const string KickedTrigger = "Kicked";
    /// <summary>How long the face flashes on a counted hit.</summary>
    public const float FlashSeconds = 0.12f;

    public Lit? lit;
    /// <summary>Reported to the missions on every counted hit.</summary>
    public MissionObjectiveType missionTriggerType;
    /// <summary>The target's face, shown bright for a moment on a counted hit (may be absent).</summary>
    public MeshRenderer? face;
    public Material? flashMaterial;

    [NonSerialized]
    public bool kicked;
    /// <summary>Game time of the last counted hit.</summary>
    [NonSerialized]
    public float lastKickTime;

    private Animator? anim;
    private DeviceHitCounter? _hits;
    private GameStateManager? _states;
    private Material? _faceMaterial;
    private float _flash;

    /// <summary>Raised when the target becomes kicked.</summary>
    public event Action<SpotTarget>? onStateChanged;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        _hits = DeviceHits.Register(this, DeviceKind.SpotTarget);
        _faceMaterial = face?.sharedMaterial;
        if (face is not null && flashMaterial is not null)
        {
            // The flash is first shown at a ball's hit in play; the drawing gets ready for it now.
            face.PrepareLook(flashMaterial);
        }
    }

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.GameResetted += ResetKicked;
        }
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.GameResetted -= ResetKicked;
        }
    }

    /// <summary>The ball's hit.</summary>
    public void OnBallHit(Ball ball)
    {
        if (kicked)
        {
            return;
        }
        if (Time.time - lastKickTime > RehitSeconds)
        {
            lastKickTime = Time.time;
            _hits?.Hit();
            Flash();
            SetKicked();
            TableLinks.TriggerMission(missionTriggerType);
        }
    }

    public void SetKicked()
    {
        kicked = true;
        anim?.SetTrigger(KickedTrigger);
        lit?.SetLitType(LitType.Enabled);
        onStateChanged?.Invoke(this);
    }

    /// <summary>Clears the target without raising its event.</summary>
    public void ResetKicked()
    {
        kicked = false;
        lit?.SetLitType(LitType.Disabled);
    }

    protected override void Update()
    {
        if (_flash <= 0f)
        {
            return;
        }
        _flash -= Time.deltaTime;
        if (_flash <= 0f && face is not null)
        {
            face.sharedMaterial = _faceMaterial;
        }
    }

    private void Flash()
    {
        if (face is null || flashMaterial is null)
        {
            return;
        }
        face.sharedMaterial = flashMaterial;
        _flash = FlashSeconds;
    }
}
