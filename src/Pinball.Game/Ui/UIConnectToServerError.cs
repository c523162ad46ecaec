namespace Pinball.Ui;

/// <summary>The dialog shown when the server cannot be reached. Present and hidden.</summary>
public sealed class UIConnectToServerError : UIBase
{
}
