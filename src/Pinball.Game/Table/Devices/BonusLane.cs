using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The bonus lane: a completed mission lights it. Every pass refuels the ship; a lit pass is announced as a bonus
/// (its lane pays its lit rewards), an unlit one as a refuel.
/// </summary>
public sealed class BonusLane : Component
{
    public LaneSensor? lane;

    private MissionsManager? _missions;
    private readonly Action _onPass;
    private readonly Action _onMissionComplete;

    public BonusLane()
    {
        _onPass = OnPass;
        _onMissionComplete = OnMissionComplete;
    }

    protected override void Awake()
    {
        if (lane is not null)
        {
            lane.onBallTriggered += _onPass;
        }
    }

    protected override void Start()
    {
        _missions = DeskController.Missions;
        if (_missions is not null)
        {
            _missions.onMissionComplete += _onMissionComplete;
        }
    }

    protected override void OnDestroy()
    {
        if (lane is not null)
        {
            lane.onBallTriggered -= _onPass;
        }
        if (_missions is not null)
        {
            _missions.onMissionComplete -= _onMissionComplete;
        }
    }

    private void OnMissionComplete() => lane?.SetEnabled(true);

    // Raised before the lane pays and changes its light, so isOn is the state the ball found.
    private void OnPass()
    {
        DeskController.Fuel?.Refuel(true);
        DeskController.GameScreen?.announcer?.Show(lane!.transform.position,
            lane.isOn ? AnnounceMessage.BonusAwarded : AnnounceMessage.ShipRefueled);
    }
}
