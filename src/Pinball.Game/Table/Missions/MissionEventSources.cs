using System.Reflection;

namespace Pinball.Table;

/// <summary>
/// Which mission events a device of the table reports: the event configured on it (lane sensors, bumpers, drop
/// and spot targets, spot banks: any field of the event type that is set) or the one its kind reports (the
/// kickers and wormholes), and the launch-ramp gate's pass through the mission manager. Read from the loaded
/// scene, to check the missions against the table and to tell the bot where an objective's devices are.
/// </summary>
public static class MissionEventSources
{
    /// <summary>The events <paramref name="device"/> reports on its actions (none for most components).</summary>
    public static IEnumerable<MissionObjectiveType> Of(Component device)
    {
        switch (device)
        {
            case MissionsManager:
                // Its lamps name events; it reports only the gate's pass, which belongs to the gate.
                yield break;
            case HyperspaceKicker:
                yield return MissionObjectiveType.EnterHyperspaceKicker;
                yield break;
            case BlackholeKicker:
                yield return MissionObjectiveType.EnterBlackHoleKicker;
                yield break;
            case WormholeKicker wormhole:
                yield return wormhole.color switch
                {
                    WormholesManager.WormholeColor.yellow => MissionObjectiveType.EnterWormholeYellow,
                    WormholesManager.WormholeColor.red => MissionObjectiveType.EnterWormholeRed,
                    _ => MissionObjectiveType.EnterWormholeGreen,
                };
                yield break;
        }
        foreach (var field in device.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.FieldType == typeof(MissionObjectiveType) && (MissionObjectiveType)field.GetValue(device)! is var type
                && type is not (MissionObjectiveType.None or MissionObjectiveType.NONE))
            {
                yield return type;
            }
        }
    }

    /// <summary>Every reporting device of the loaded scenes with its events; the launch-ramp gate as the mission manager's placement.</summary>
    public static List<(Component Device, MissionObjectiveType Type)> InScene()
    {
        var found = new List<(Component, MissionObjectiveType)>();
        foreach (var component in EngineObject.FindObjectsOfType<Component>(includeInactive: true))
        {
            foreach (var type in Of(component))
            {
                found.Add((component, type));
            }
            if (component is MissionsManager { LaunchRampGate: { } gate })
            {
                found.Add((gate, MissionObjectiveType.PassLaunchRamp));
            }
        }
        return found;
    }

    /// <summary>Whether a device reporting <paramref name="reported"/> advances an objective listing <paramref name="listed"/> (itself or its family event).</summary>
    public static bool Counts(MissionObjectiveType reported, MissionObjectiveType listed) =>
        reported == listed || MissionsManager.Derived(reported) == listed;
}
