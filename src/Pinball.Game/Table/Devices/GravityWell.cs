namespace Pinball.Table;

/// <summary>
/// The gravity well at the table's centre.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class GravityWell : Component
{
}
