namespace Pinball.Table;

/// <summary>The medal bank: a high bonus for each completion by level; the level decays and starts at 0 with every ball.</summary>
public sealed class MedalDropTargets : DecayingDropGroup
{
    public long[] fullDropReward = [10000, 50000, 0];
    public long oneDropReward = 1500;

    protected override void Awake()
    {
        maxLevel = lits.Length + 1;
        base.Awake();
    }

    protected override void onOneDropped() => Score(oneDropReward);

    protected override void onAllDropped()
    {
        if (fullDropReward.Length > 0)
        {
            Score(fullDropReward[Math.Clamp(level, 0, fullDropReward.Length - 1)]);
        }
        base.onAllDropped();
        RiseOneLevel();
        if (level + 1 == maxLevel)
        {
            Debug.Log("EXTRA BALL");
        }
    }

    protected override void OnStateChanged()
    {
        base.OnStateChanged();
        if (states!.State == GameState.Game)
        {
            SetLevel(0);
        }
    }
}
