namespace Pinball.Table;

/// <summary>
/// One drop target. The ball calls <see cref="OnBallHit"/> when it touches the target's object (tagged
/// "DropTarget"); the target falls unless it is down already or its bank dropped another target less than
/// 0.2 s ago. Only its bank's completion raises it again.
/// </summary>
public sealed class Drop : Component
{
    /// <summary>Game seconds after one target of a bank falls during which no other target of that bank can fall.</summary>
    public const float LockOutSeconds = 0.2f;
    public const string DroppedParameter = "Dropped";

    public MissionObjectiveType triggeredMissionType;
    public bool dropped;

    /// <summary>
    /// How far a target without an animator sinks (along its parent's down) when it falls, so the ball passes
    /// over it; with an animator its "Dropped" state moves it instead.
    /// </summary>
    public float dropDepth = 0.06f;

    private Animator? anim;
    private DropGroup? group;
    private Vector3 _raisedPosition;
    private DeviceHitCounter? _hits;

    /// <summary>Raised on every change made through <see cref="SetDropped"/>, up or down.</summary>
    public event Action<Drop>? onStateChanged;

    protected override void Awake()
    {
        _hits = DeviceHits.Register(this, DeviceKind.DropTarget);
        anim = GetComponent<Animator>();
        group = GetComponentInParent<DropGroup>(true);
        _raisedPosition = transform.localPosition;
    }

    /// <summary>The ball's hit.</summary>
    public void OnBallHit(Ball ball)
    {
        if (dropped || group is null)
        {
            return;
        }
        if (Time.time - group.LastDropTime > LockOutSeconds)
        {
            _hits?.Hit();
            SetDropped(true);
            TableLinks.TriggerMission(triggeredMissionType);
            group.LastDropTime = Time.time;
        }
    }

    public void SetDropped(bool value)
    {
        dropped = value;
        if (anim is not null)
        {
            anim.SetBool(DroppedParameter, value);
        }
        else
        {
            transform.localPosition = value ? _raisedPosition - new Vector3(0f, dropDepth, 0f) : _raisedPosition;
        }
        onStateChanged?.Invoke(this);
    }
}
