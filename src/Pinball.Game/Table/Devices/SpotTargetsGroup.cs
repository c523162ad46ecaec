namespace Pinball.Table;

/// <summary>
/// A bank of spot targets. Each target that becomes kicked calls <see cref="onOneDropped"/> (with whether it was
/// the last); the last one then completes the bank: <see cref="onAllDropped"/> resets the targets and
/// <see cref="onCompleted"/> is raised. The five banks of the table derive from it.
/// </summary>
public abstract class SpotTargetsGroup : Component
{
    public SpotTarget[] targets = [];
    /// <summary>Points per counted target.</summary>
    public int oneDropReward;
    /// <summary>Reported to the missions when the bank completes (None: nothing).</summary>
    public MissionObjectiveType missionTypeWhenComplete;

    [NonSerialized]
    public AudioSource? dropOneAudio;

    private readonly Action<SpotTarget> _onTargetChanged;

    protected SpotTargetsGroup(int reward)
    {
        oneDropReward = reward;
        _onTargetChanged = OnTargetChanged;
    }

    /// <summary>Raised after the bank completes, with the bank.</summary>
    public event Action<SpotTargetsGroup>? onCompleted;

    /// <summary>Raised for every counted target, with its index in <see cref="targets"/> and whether it completed the bank.</summary>
    public event Action<int, bool>? onTargetSpotted;

    protected override void Awake()
    {
        dropOneAudio = GetComponent<AudioSource>();
        foreach (var target in targets)
        {
            if (target is not null)
            {
                target.onStateChanged += _onTargetChanged;
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var target in targets)
        {
            if (target is not null)
            {
                target.onStateChanged -= _onTargetChanged;
            }
        }
    }

    /// <summary>A target became kicked: the base plays the bank's sound.</summary>
    protected virtual void onOneDropped(SpotTarget target, bool theLast) => dropOneAudio?.Play();

    /// <summary>Every target is kicked: the base resets them in order.</summary>
    protected virtual void onAllDropped()
    {
        foreach (var target in targets)
        {
            target?.ResetKicked();
        }
    }

    protected static void Score(long points) => Core.score?.AddScore(points);

    /// <summary>The world position of the bank's second target (its middle one), or the bank's own.</summary>
    protected Vector3 AnnouncePosition() =>
        targets.Length > 1 && targets[1] is not null ? targets[1].transform.position : transform.position;

    private void OnTargetChanged(SpotTarget target)
    {
        var all = AllKicked();
        onOneDropped(target, all);
        onTargetSpotted?.Invoke(IndexOf(target), all);
        if (!all)
        {
            return;
        }
        onAllDropped();
        if (missionTypeWhenComplete != MissionObjectiveType.None)
        {
            TableLinks.TriggerMission(missionTypeWhenComplete);
        }
        onCompleted?.Invoke(this);
    }

    /// <summary>The target's place in the bank, or -1. By reference: a generic search makes the type's comparer at its
    /// first use, which could be a hit in play.</summary>
    protected int IndexOf(SpotTarget target)
    {
        for (var i = 0; i < targets.Length; i++)
        {
            if (ReferenceEquals(targets[i], target))
            {
                return i;
            }
        }
        return -1;
    }

    private bool AllKicked()
    {
        foreach (var target in targets)
        {
            if (target is not null && !target.kicked)
            {
                return false;
            }
        }
        return true;
    }
}
