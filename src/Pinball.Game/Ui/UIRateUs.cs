namespace Pinball.Ui;

/// <summary>The rate-the-game dialog. Present and hidden; its flow is not in the game yet.</summary>
public sealed class UIRateUs : UIBase
{
}
