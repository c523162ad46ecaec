/*
 * Loads the shipped main scene and works out which mission events its devices can raise, then
 * checks that set against the event enum and against the objectives of the missions. No ball is
 * played: the set is read from the event fields configured on the devices, from the presence of
 * the kickers and the ramp gate, and from the events MissionsManager derives from those. Both
 * tests build the set anew through the same helper, so a device that is removed or left without
 * its event shows up as a missing or unreported entry.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Scenes;

/// <summary>
/// The shipped table reports every mission event a mission can ask for: the lanes, bumpers, spot and drop targets,
/// slingshots, lane groups and banks report what their scene configures, the kickers and wormholes their own
/// entries, the launch-ramp gate its passes, and the mission manager derives the family events.
/// </summary>
public sealed class MissionEventsTests
{
    /// <summary>
    /// Several devices may share one event, so the result is a set: it tells whether an event has a
    /// source, not how many.
    /// </summary>
    private static HashSet<MissionObjectiveType> Reported()
    {
        TestGame.NewRun();
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        var set = new HashSet<MissionObjectiveType>();
        set.UnionWith(EngineObject.FindObjectsOfType<LaneSensor>().Select(d => d.missionTriggerType));
        set.UnionWith(EngineObject.FindObjectsOfType<Bumper>().Select(d => d.missionTriggerType));
        set.UnionWith(EngineObject.FindObjectsOfType<Drop>().Select(d => d.triggeredMissionType));
        set.UnionWith(EngineObject.FindObjectsOfType<SpotTarget>().Select(d => d.missionTriggerType));
        set.UnionWith(EngineObject.FindObjectsOfType<Rebound>().Select(d => d.missionTriggerType));
        set.UnionWith(EngineObject.FindObjectsOfType<LanesGroup>().Select(d => d.missionTypeWhenLevelUp));
        set.UnionWith(EngineObject.FindObjectsOfType<SpotTargetsGroup>().Select(d => d.missionTypeWhenComplete));
        set.UnionWith(EngineObject.FindObjectsOfType<DropGroup>().Select(d => d.missionTypeWhenComplete));
        // These kickers carry no event field that is read here, so finding one in the scene is
        // what puts its entry event in the set.
        if (EngineObject.FindObjectOfType<HyperspaceKicker>() is not null)
        {
            set.Add(MissionObjectiveType.EnterHyperspaceKicker);
        }
        if (EngineObject.FindObjectOfType<BlackholeKicker>() is not null)
        {
            set.Add(MissionObjectiveType.EnterBlackHoleKicker);
        }
        foreach (var hole in EngineObject.FindObjectsOfType<WormholeKicker>())
        {
            // Any colour other than yellow and red counts as green, so a new colour would be taken
            // for green until it has its own arm.
            set.Add(hole.color switch
            {
                WormholesManager.WormholeColor.yellow => MissionObjectiveType.EnterWormholeYellow,
                WormholesManager.WormholeColor.red => MissionObjectiveType.EnterWormholeRed,
                _ => MissionObjectiveType.EnterWormholeGreen,
            });
        }
        // A gate that was moved or renamed gives null here, which leaves PassLaunchRamp out and
        // makes the first test fail.
        if (GameObject.Find("/Desk/LaunchRamp/LaunchRampGate")?.GetComponent<OneWayCollider>() is not null)
        {
            set.Add(MissionObjectiveType.PassLaunchRamp);
        }
        // Iterates over a copy because adding to a HashSet while enumerating it can throw. It is a
        // single pass, so an event derived from a derived one is not followed.
        foreach (var type in set.ToArray())
        {
            if (MissionsManager.Derived(type) is { } derived)
            {
                set.Add(derived);
            }
        }
        // A device with no event configured contributes None, which must not count as reported.
        set.Remove(MissionObjectiveType.None);
        return set;
    }

    [Fact]
    public void Every_mission_event_is_reported_by_some_device_of_the_table()
    {
        var reported = Reported();

        var missing = Enum.GetValues<MissionObjectiveType>()
            .Where(t => t is not (MissionObjectiveType.None or MissionObjectiveType.NONE) && !reported.Contains(t));
        Assert.Empty(missing);
    }

    // Until the missions' content ships, the list is empty and there is nothing to find.
    [Fact]
    public void Every_objective_of_the_shipped_missions_lists_only_events_the_table_reports()
    {
        var reported = Reported();
        var listed = Core.data.Missions.missionsByRank
            .SelectMany(r => r.missions)
            .SelectMany(m => m.objectives.SelectMany(o => o.missionsTypes.Select(t => (m.missionName, t))))
            .ToArray();

        // Keeps the mission's name beside the event so that a failure names each mission and the
        // event it cannot get.
        var unreported = listed.Where(x => !reported.Contains(x.t)).Select(x => $"{x.missionName}: {x.t}").ToArray();
        Assert.True(unreported.Length == 0, string.Join(", ", unreported));
    }
}
