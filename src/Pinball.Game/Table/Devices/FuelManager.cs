namespace Pinball.Table;

/// <summary>
/// The fuel gauge and its targets.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class FuelManager : Component
{
}
