namespace Pinball;

/// <summary>
/// Calls from the table's rules into parts of the game that are not in it yet (missions, announcer, the game
/// screen, the extra-ball offer). Each link stays empty until its part sets it; calling an empty link does nothing.
/// </summary>
public static class TableLinks
{
    /// <summary>The mission manager's report of a mission event.</summary>
    public static Action<MissionObjectiveType>? triggerMission;

    /// <summary>The announcer's message at a world position, by the message's name (such as "FlagsUpgraded").</summary>
    public static Action<Vector3, string>? announce;

    /// <summary>Shows or hides the game screen's plunger button.</summary>
    public static Action<bool>? enablePlungerButton;

    /// <summary>Shows the extra-ball offer.</summary>
    public static Action? showExtraBallOffer;

    public static void TriggerMission(MissionObjectiveType type) => triggerMission?.Invoke(type);

    public static void Announce(Vector3 position, string message) => announce?.Invoke(position, message);
}
