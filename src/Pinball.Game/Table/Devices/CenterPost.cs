namespace Pinball.Table;

/// <summary>
/// The post that rises between the flippers.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class CenterPost : Component
{
}
