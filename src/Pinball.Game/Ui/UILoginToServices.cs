namespace Pinball.Ui;

/// <summary>The dialog asking the player to log in to the online services. Present and hidden.</summary>
public sealed class UILoginToServices : UIBase
{
}
