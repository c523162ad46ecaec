namespace Pinball.Table;

/// <summary>
/// The mission bank: hitting target i chooses mission i; the target that completes the bank chooses mission
/// <see cref="CompletingIndex"/>.
/// </summary>
public sealed class MissionsTargets : SpotTargetsGroup
{
    public const int CompletingIndex = 3;

    public MissionsTargets() : base(1000)
    {
    }

    protected override void onOneDropped(SpotTarget target, bool theLast)
    {
        base.onOneDropped(target, theLast);
        Score(oneDropReward);
        DeskController.Missions?.SelectMission(theLast ? CompletingIndex : IndexOf(target));
    }
}
