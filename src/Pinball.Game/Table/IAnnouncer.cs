using Pinball.Ui;

namespace Pinball.Table;

/// <summary>
/// The announcer as the table sees it: <c>DeskController.GameScreen?.announcer?.Show(position, message)</c>.
/// Mission messages (<see cref="AnnounceMessage.AcceptMission"/>, <see cref="AnnounceMessage.CompleteMission"/>)
/// show only through the form with the mission's name; every other message only through the form without it.
/// </summary>
public interface IAnnouncer
{
    /// <summary>Announces <paramref name="message"/> over the screen point of <paramref name="worldPosition"/>.</summary>
    void Show(Vector3 worldPosition, AnnounceMessage message);

    /// <summary>Announces a mission message with the mission's name.</summary>
    void Show(Vector3 worldPosition, AnnounceMessage message, string missionName);
}
