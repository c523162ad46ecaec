namespace Pinball.Table;

/// <summary>
/// A bank of drop targets. Every change of a target pays <see cref="onOneDropped"/>; when all are down the bank
/// performs <see cref="onAllDropped"/>, which raises them again (each raise being one more change). The three
/// kinds of bank and their level lights derive from it.
/// </summary>
public abstract class DropGroup : Component
{
    /// <summary>Real seconds after a ball enters play before a bank shows its level again (the table's lamps went dark).</summary>
    public const float RearmSeconds = 0.1f;

    public AudioSource? dropAllAudio;
    public AudioSource? dropOneAudio;
    public Lit?[] lits = [];
    public int level;
    /// <summary>Reported to the missions when the whole bank is down (None: nothing).</summary>
    public MissionObjectiveType missionTypeWhenComplete;

    /// <summary>Game time of the last target that fell in this bank. Starts far in the past, so the first hit of a run counts.</summary>
    [NonSerialized]
    public float LastDropTime = float.NegativeInfinity;

    [NonSerialized]
    public Drop[] drops = [];

    protected GameStateManager? states;
    private readonly Action<Drop> _onDropChanged;
    private readonly Action _showLevel;

    protected DropGroup()
    {
        _onDropChanged = OnDropChanged;
        _showLevel = UpdateLits;
    }

    /// <summary>The number of levels, set at creation from the bank's reward table or lights.</summary>
    public int maxLevel { get; protected set; }

    protected override void Awake()
    {
        drops = GetComponentsInChildren<Drop>();
        foreach (var drop in drops)
        {
            drop.onStateChanged += _onDropChanged;
        }
    }

    protected override void Start()
    {
        states = Core.GameStateManager;
        if (states is not null)
        {
            states.StateChanged += OnStateChanged;
        }
        UpdateLits();
    }

    protected override void OnDestroy()
    {
        if (states is not null)
        {
            states.StateChanged -= OnStateChanged;
        }
    }

    public virtual void levelUp() => SetLevel(level + 1);

    public virtual void levelDown() => SetLevel(level - 1);

    protected virtual void onOneDropped()
    {
    }

    /// <summary>Raises every target, in order.</summary>
    protected virtual void onAllDropped()
    {
        foreach (var drop in drops)
        {
            drop.SetDropped(false);
        }
    }

    /// <summary>
    /// A bank keeps its level from ball to ball, but the table's lamps go dark when a ball enters play, so the
    /// level is shown again once they re-arm.
    /// </summary>
    protected virtual void OnStateChanged()
    {
        if (states!.State == GameState.Game)
        {
            Core.WaitBefore(RearmSeconds, _showLevel);
        }
    }

    protected void SetLevel(int value)
    {
        level = Math.Clamp(value, 0, Math.Max(0, maxLevel - 1));
        UpdateLits();
    }

    protected static void Score(long points) => Core.score?.AddScore(points);

    /// <summary>Lamp i is on from level i + 1; level 0 shows none. Missing lamps are skipped.</summary>
    protected void UpdateLits()
    {
        if (IsDestroyed)
        {
            return;
        }
        for (var i = 0; i <= maxLevel - 2 && i < lits.Length; i++)
        {
            lits[i]?.SetLitType(level >= i + 1 ? LitType.Enabled : LitType.Disabled);
        }
    }

    private void OnDropChanged(Drop _)
    {
        if (AllDropped())
        {
            onAllDropped();
            dropAllAudio?.Play();
            if (missionTypeWhenComplete != MissionObjectiveType.None)
            {
                TableLinks.TriggerMission(missionTypeWhenComplete);
            }
        }
        else
        {
            onOneDropped();
            dropOneAudio?.Play();
        }
    }

    private bool AllDropped()
    {
        foreach (var drop in drops)
        {
            if (!drop.dropped)
            {
                return false;
            }
        }
        return true;
    }
}
