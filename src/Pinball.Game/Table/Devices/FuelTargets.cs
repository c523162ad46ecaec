using Pinball.Ui;

namespace Pinball.Table;

/// <summary>The fuel bank: each target pays; the full bank refuels the ship.</summary>
public sealed class FuelTargets : SpotTargetsGroup
{
    public FuelTargets() : base(500)
    {
    }

    protected override void onOneDropped(SpotTarget target, bool theLast)
    {
        base.onOneDropped(target, theLast);
        Score(oneDropReward);
    }

    protected override void onAllDropped()
    {
        base.onAllDropped();
        DeskController.Fuel?.Refuel(true);
        DeskController.GameScreen?.announcer?.Show(AnnouncePosition(), AnnounceMessage.ShipRefueled);
    }
}
