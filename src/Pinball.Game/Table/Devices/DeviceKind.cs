namespace Pinball.Table;

/// <summary>The kinds of table device whose hits the run counts; <see cref="DeviceHits.Key"/> gives each its report key.</summary>
public enum DeviceKind
{
    Lane,
    Bumper,
    Rebound,
    CenterPost,
    Flag,
    SpotTarget,
    DropTarget,
    Kicker,
    Wormhole,
    GravityWell,
    Magnet,
}
