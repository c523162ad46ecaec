namespace Pinball.Ui;

/// <summary>The online leaderboard screen. Present and hidden; the online layer is not in the game yet.</summary>
public sealed class UILeaderboard : UIBase
{
}
