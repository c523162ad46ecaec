/*
 * Walks the bot's target choice through the life of one mission on the main table: nothing chosen,
 * a mission chosen, its first objective, then its second. The local Aimed function asks MissionAim
 * for targets at every stage, while the test moves the mission manager on by calling it directly,
 * without rolling a ball.
 */
using Pinball.Autoplay;
using Pinball.Table;
using T = Pinball.Table.MissionObjectiveType;

namespace Pinball.Game.Tests.Missions;

/// <summary>The bot's mission policy on the shipped table.</summary>
public sealed class MissionAimTests
{
    [Fact]
    public void It_aims_at_the_mission_targets_then_the_launch_ramp_gate_then_the_running_objectives_devices()
    {
        var host = TestGame.MainTableInGame();
        host.RunFor(MissionsManager.ResetSeconds + 0.05f);
        var missions = DeskController.Missions!;
        var aim = new MissionAim();
        var devices = DeviceHits.Current.All;
        var targets = new List<DeviceHitCounter>();
        // One list serves all the calls, so Choose has to replace its contents. Sorting makes the
        // comparisons independent of device order.
        List<string> Aimed()
        {
            aim.Choose(devices, targets);
            return targets.Select(t => t.Path).Order(StringComparer.Ordinal).ToList();
        }

        Assert.Equal(["/Desk/MissionTargets/T0", "/Desk/MissionTargets/T1", "/Desk/MissionTargets/T2"], Aimed());

        Core.data.Missions = new MissionsData
        {
            missionsByRank = [new MissionsContainer
            {
                // Repeat puts the same mission object in all four slots, one per mission target.
                missions = [.. Enumerable.Repeat(new MissionBase
                {
                    missionName = "AIM",
                    objectives = [new() { number = 1, missionsTypes = [T.HitAnyDrop] }, new() { number = 1, missionsTypes = [T.EnterWormholeRed, T.PassLaunchRamp] }],
                }, 4)],
            }],
        };
        missions.SelectMission(0);
        Assert.Equal(["/Desk/LaunchRamp/LaunchRampGate"], Aimed());

        missions.OnLaunchRampExit();
        var drops = Aimed();
        // Three booster and three medal targets, four multiplier targets.
        Assert.Equal(10, drops.Count);
        Assert.All(drops, p => Assert.Matches("^/Desk/(Booster|Multiplayer|Medal)DropTargets/", p));

        // A medal drop also counts as HitAnyDrop, whose number is 1, so this one event finishes
        // the first objective and moves the aim to the second.
        missions.triggerMission(T.DropMedalTargets);
        var second = Aimed();
        Assert.Equal(2, second.Count);
        Assert.Contains("/Desk/LaunchRamp/LaunchRampGate", second);
        Assert.Equal(WormholesManager.WormholeColor.red, GameObject.Find(second.Single(p => p != "/Desk/LaunchRamp/LaunchRampGate"))!.GetComponent<WormholeKicker>()!.color);
    }
}
