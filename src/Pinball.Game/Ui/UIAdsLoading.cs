namespace Pinball.Ui;

/// <summary>The screen shown while a rewarded advertisement loads. Present and hidden; its loading flow is not in the game yet.</summary>
public sealed class UIAdsLoading : UIBase
{
}
