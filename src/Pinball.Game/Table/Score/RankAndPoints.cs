namespace Pinball;

/// <summary>
/// The player's rank and rank points for the current ball.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class RankAndPoints : Component
{
}
