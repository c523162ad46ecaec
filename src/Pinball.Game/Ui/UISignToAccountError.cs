namespace Pinball.Ui;

/// <summary>The dialog shown when signing in to the online services failed. Present and hidden.</summary>
public sealed class UISignToAccountError : UIBase
{
}
