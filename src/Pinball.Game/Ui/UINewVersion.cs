using Common;

namespace Pinball.Ui;

/// <summary>
/// The dialog offering a newer version of the game: update raises <see cref="UpdateVersion"/> (the core opens the
/// store page and quits), exit quits the game.
/// </summary>
public sealed class UINewVersion : UIBase
{
    public Button? btnUpdateVersion;
    public Button? btnExit;

    public event Action? UpdateVersion;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        btnUpdateVersion?.onClick.AddListener(RaiseUpdateVersion);
        btnExit?.onClick.AddListener(Application.Quit);
    }

    /// <summary>What the update button calls.</summary>
    public void RaiseUpdateVersion() => UpdateVersion?.Invoke();
}
