namespace Pinball.Table;

/// <summary>
/// What the table asks of the game screen (hints, the plunger button, the close-up's frame, announcements).
/// The screen sets <see cref="DeskController.GameScreen"/> when it exists; until then the table's calls do nothing.
/// </summary>
public interface IGameScreen
{
    void HideLeftFlipperTutor();
    void HideRightFlipperTutor();
    void DisableLaunchTutor();
    void EnablePlungerButton(bool enable);
    void SetPlungerCameraContainerActive(bool active);
    /// <summary>The announcer of table messages; none until the screen has one.</summary>
    IAnnouncer? announcer { get; }
}
