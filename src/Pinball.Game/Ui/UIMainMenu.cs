namespace Pinball.Ui;

/// <summary>The main menu, which is also the pause screen.</summary>
public sealed class UIMainMenu : UIBase
{
}
