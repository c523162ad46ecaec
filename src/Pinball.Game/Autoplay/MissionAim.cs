using Pinball.Table;

namespace Pinball.Autoplay;

/// <summary>
/// The bot's mission play: with no mission it aims at the mission targets, with one chosen at the launch-ramp
/// gate that accepts it, and while one runs at the devices that report an event its current objective counts
/// (a family event such as any lane counts for every device of the family). When none of those exist it falls
/// back to the devices hit least.
/// </summary>
public sealed class MissionAim : IAimChoice
{
    private readonly IAimChoice _fallback = new LeastHitAim();
    private MissionsManager? _missions;
    private List<(Component Device, MissionObjectiveType Type)> _sources = new();

    public void Choose(IReadOnlyList<DeviceHitCounter> devices, List<DeviceHitCounter> targets)
    {
        targets.Clear();
        var missions = DeskController.Missions;
        if (missions is null || missions.IsDestroyed)
        {
            _fallback.Choose(devices, targets);
            return;
        }
        Follow(missions);
        if (missions.hasActiveMission && missions.activeMission?.ActiveObjective is { } objective)
        {
            foreach (var (device, type) in _sources)
            {
                foreach (var listed in objective.missionsTypes)
                {
                    if (MissionEventSources.Counts(type, listed))
                    {
                        Add(devices, targets, device);
                        break;
                    }
                }
            }
        }
        else if (missions.hasChosenMission)
        {
            if (missions.LaunchRampGate is { } gate)
            {
                Add(devices, targets, gate);
            }
        }
        else
        {
            // Index loops: a foreach over the interface would box an enumerator on every choice.
            for (var i = 0; i < devices.Count; i++)
            {
                var device = devices[i];
                if (device.Device is { IsDestroyed: false } d && d.GetComponentInParent<MissionsTargets>() is not null)
                {
                    targets.Add(device);
                }
            }
        }
        if (targets.Count == 0)
        {
            _fallback.Choose(devices, targets);
        }
    }

    public void Prepare()
    {
        if (DeskController.Missions is { IsDestroyed: false } missions)
        {
            Follow(missions);
        }
    }

    /// <summary>A new table: which device reports what is read once (a walk of the scene with reflection).</summary>
    private void Follow(MissionsManager missions)
    {
        if (!ReferenceEquals(missions, _missions))
        {
            _missions = missions;
            _sources = MissionEventSources.InScene();
        }
    }

    // By reference: a generic search makes the type's comparer at its first use, in play.
    private static bool Holds(List<DeviceHitCounter> targets, DeviceHitCounter counter)
    {
        foreach (var t in targets)
        {
            if (ReferenceEquals(t, counter))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The device's registered counter (the launch-ramp gate is registered by the mission manager).</summary>
    private static void Add(IReadOnlyList<DeviceHitCounter> devices, List<DeviceHitCounter> targets, Component device)
    {
        if (device.IsDestroyed)
        {
            return;
        }
        for (var i = 0; i < devices.Count; i++)
        {
            var counter = devices[i];
            if (counter.Device is { } d && (ReferenceEquals(d, device) || ReferenceEquals(d.gameObject, device.gameObject)))
            {
                if (!Holds(targets, counter))
                {
                    targets.Add(counter);
                }
                return;
            }
        }
    }
}
