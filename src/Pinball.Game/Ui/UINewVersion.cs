namespace Pinball.Ui;

/// <summary>
/// The dialog offering a newer version of the game. Present and hidden; its buttons are not wired yet, so
/// <see cref="UpdateVersion"/> is raised by nothing until they are.
/// </summary>
public sealed class UINewVersion : UIBase
{
    public event Action? UpdateVersion;

    /// <summary>What the dialog's update button will call.</summary>
    public void RaiseUpdateVersion() => UpdateVersion?.Invoke();
}
