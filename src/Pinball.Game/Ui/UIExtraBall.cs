namespace Pinball.Ui;

/// <summary>The extra-ball offer after a drain. Present and hidden; its offer is not in the game yet.</summary>
public sealed class UIExtraBall : UIBase
{
}
