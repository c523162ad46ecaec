using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// A group of lanes (its own object's and everything below). When every lane is lit, the group's bumpers go up
/// a level, its message shows at the second lane, and every lane goes out again. The flippers rotate the lit
/// flags of the first three lanes (<see cref="ChangeLanesLitByFlippers"/>).
/// </summary>
public sealed class LanesGroup : Component
{
    public AnnounceMessage announceMessageWhenLevelUp;
    public Bumper[] bumpers = [];
    /// <summary>Reported to the missions on each upgrade (None: nothing).</summary>
    public MissionObjectiveType missionTypeWhenLevelUp;

    [NonSerialized]
    public LaneSensor[] lanes = [];

    private readonly Action _onLaneChanged;

    public LanesGroup() => _onLaneChanged = OnLaneChanged;

    protected override void Awake()
    {
        lanes = GetComponentsInChildren<LaneSensor>();
        foreach (var lane in lanes)
        {
            lane.onStateChanged += _onLaneChanged;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var lane in lanes)
        {
            lane.onStateChanged -= _onLaneChanged;
        }
    }

    /// <summary>Flags (o0, o1, o2) become (o1, o2, o0).</summary>
    public void SwitchLitsToLeft()
    {
        if (lanes.Length < 3)
        {
            return;
        }
        var o0 = lanes[0].isOn;
        lanes[0].isOn = lanes[1].isOn;
        lanes[1].isOn = lanes[2].isOn;
        lanes[2].isOn = o0;
        NotifyFirstThree();
    }

    /// <summary>Flags (o0, o1, o2) become (o2, o0, o1).</summary>
    public void SwitchLitsToRight()
    {
        if (lanes.Length < 3)
        {
            return;
        }
        var o2 = lanes[2].isOn;
        lanes[2].isOn = lanes[1].isOn;
        lanes[1].isOn = lanes[0].isOn;
        lanes[0].isOn = o2;
        NotifyFirstThree();
    }

    private void NotifyFirstThree()
    {
        lanes[0].stateChanged();
        lanes[1].stateChanged();
        lanes[2].stateChanged();
    }

    private void OnLaneChanged()
    {
        foreach (var lane in lanes)
        {
            if (!lane.isOn)
            {
                return;
            }
        }
        foreach (var bumper in bumpers)
        {
            bumper?.levelUp();
        }
        if (lanes.Length >= 2)
        {
            DeskController.GameScreen?.announcer?.Show(lanes[1].transform.position, announceMessageWhenLevelUp);
        }
        if (missionTypeWhenLevelUp != MissionObjectiveType.None)
        {
            TableLinks.TriggerMission(missionTypeWhenLevelUp);
        }
        // Each notification re-enters this check, finds the group no longer all lit and stops.
        foreach (var lane in lanes)
        {
            lane.SetEnabled(false);
        }
    }
}
