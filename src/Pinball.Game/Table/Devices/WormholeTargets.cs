namespace Pinball.Table;

/// <summary>
/// The wormhole bank: each target pays and counts towards the wormhole achievements; the full bank lights a
/// wormhole through its <see cref="SpotTargetsGroup.onCompleted"/> event (the wormhole manager listens).
/// </summary>
public sealed class WormholeTargets : SpotTargetsGroup
{
    public static readonly string[] Achievements =
        ["achievement_wormhole_master_i", "achievement_wormhole_master_ii", "achievement_wormhole_master_iii"];

    // Taken with the bank, so that the list is made while the table loads, not at the bank's first hit in play.
    private readonly string[] _achievements = Achievements;

    public WormholeTargets() : base(750)
    {
    }

    protected override void onOneDropped(SpotTarget target, bool theLast)
    {
        base.onOneDropped(target, theLast);
        Score(oneDropReward);
        if (Core.AchievementsManager is { } achievements)
        {
            foreach (var uid in _achievements)
            {
                achievements.HandleAchievementProgress(uid, 1f);
            }
        }
    }
}
