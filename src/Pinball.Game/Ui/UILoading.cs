namespace Pinball.Ui;

/// <summary>The spinner shown during a login that asks for one.</summary>
public sealed class UILoading : UIBase
{
}
