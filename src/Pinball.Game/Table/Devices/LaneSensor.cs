namespace Pinball.Table;

/// <summary>
/// A rollover lane sensor. A pass of the ball raises <see cref="onBallTriggered"/>, plays its sound, pays the
/// rewards of the lane's state (lit or not, as it was before the pass), applies <see cref="laneLightType"/> to the
/// lit flag and reports <see cref="missionTriggerType"/>. Every ball starts with the lane unlit.
/// </summary>
public sealed class LaneSensor : Component
{
    public LaneLightType laneLightType;
    public Lit? lit;
    public MissionObjectiveType missionTriggerType;
    public InGameReward[] passRewardSimple = [];
    public InGameReward[] passRewardWhenActive = [];

    [NonSerialized]
    public AudioSource? hitAudio;

    private DeviceHitCounter? _hits;
    private GameStateManager? _states;

    /// <summary>The lane's lit flag; writing it does not notify.</summary>
    public bool isOn { get; set; }

    /// <summary>Raised after every notified change of <see cref="isOn"/>.</summary>
    public event Action? onStateChanged;

    /// <summary>Raised first thing on every pass.</summary>
    public event Action? onBallTriggered;

    protected override void Awake()
    {
        hitAudio = GetComponent<AudioSource>();
        _hits = DeviceHits.Register(this, DeviceKind.Lane);
    }

    protected override void Start()
    {
        _states = Core.GameStateManager;
        if (_states is not null)
        {
            _states.StateChanged += OnStateChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (_states is not null)
        {
            _states.StateChanged -= OnStateChanged;
        }
    }

    /// <summary>Sets the lit flag and notifies.</summary>
    public void SetEnabled(bool enabled)
    {
        isOn = enabled;
        stateChanged();
    }

    /// <summary>Shows the flag on the lane's light, then raises <see cref="onStateChanged"/>.</summary>
    public void stateChanged()
    {
        lit?.SetLitType(isOn ? LitType.Enabled : LitType.Disabled);
        onStateChanged?.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Ball"))
        {
            Pass();
        }
    }

    /// <summary>One pass of the ball.</summary>
    public void Pass()
    {
        onBallTriggered?.Invoke();
        _hits?.Hit();
        hitAudio?.Play();
        foreach (var reward in isOn ? passRewardWhenActive : passRewardSimple)
        {
            reward?.Take();
        }
        var before = isOn;
        isOn = laneLightType switch
        {
            LaneLightType.Switch => !isOn,
            LaneLightType.OnlyActivate => true,
            LaneLightType.OnlyDeactivate => false,
            _ => isOn,
        };
        if (laneLightType == LaneLightType.Switch || isOn != before)
        {
            stateChanged();
        }
        TableLinks.TriggerMission(missionTriggerType);
    }

    private void OnStateChanged()
    {
        if (_states!.State == GameState.Game)
        {
            SetEnabled(false);
        }
    }

    /// <summary>What a pass does to the lit flag.</summary>
    public enum LaneLightType
    {
        None = 0,
        Switch = 1,
        OnlyActivate = 2,
        OnlyDeactivate = 3,
    }
}
