namespace Pinball.Table;

/// <summary>
/// Calls from the table's rules into parts of the game that are not in it yet (the missions and the extra-ball
/// offer). Each link stays empty until its part sets it; calling an empty link does nothing. The game screen and
/// its announcements are reached through <see cref="DeskController.GameScreen"/>.
/// </summary>
public static class TableLinks
{
    /// <summary>The mission manager's report of a mission event.</summary>
    public static ref Action<MissionObjectiveType>? triggerMission => ref GameRegistry.Current.triggerMission;

    /// <summary>Shows the extra-ball offer.</summary>
    public static ref Action? showExtraBallOffer => ref GameRegistry.Current.showExtraBallOffer;

    public static void TriggerMission(MissionObjectiveType type) => triggerMission?.Invoke(type);
}
