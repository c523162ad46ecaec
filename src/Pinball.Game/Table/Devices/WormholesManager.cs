namespace Pinball.Table;

/// <summary>
/// The three coloured wormholes.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class WormholesManager : Component
{
}
