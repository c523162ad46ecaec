namespace Pinball.Ui;

/// <summary>The restore-purchases dialog (iPhone only). Present and hidden; its buttons are not in the game yet.</summary>
public sealed class UIRestoreInApps : UIBase
{
}
