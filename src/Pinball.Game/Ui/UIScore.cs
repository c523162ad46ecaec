namespace Pinball.Ui;

/// <summary>The heads-up display during play.</summary>
public sealed class UIScore : UIBase
{
    /// <summary>True while the game was paused from this screen's menu button.</summary>
    public static bool isPause;
}
