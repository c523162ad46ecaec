namespace Pinball.Table;

/// <summary>
/// The mission bank: hitting target i chooses mission i; the target that completes the bank chooses mission
/// <see cref="CompletingIndex"/>. The choice goes to whoever listens to <see cref="onMissionSelected"/> (the mission
/// manager).
/// </summary>
public sealed class MissionsTargets : SpotTargetsGroup
{
    public const int CompletingIndex = 3;

    public MissionsTargets() : base(1000)
    {
    }

    /// <summary>The mission index chosen by a hit.</summary>
    public event Action<int>? onMissionSelected;

    protected override void onOneDropped(SpotTarget target, bool theLast)
    {
        base.onOneDropped(target, theLast);
        Score(oneDropReward);
        onMissionSelected?.Invoke(theLast ? CompletingIndex : Array.IndexOf(targets, target));
    }
}
