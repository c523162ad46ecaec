namespace Pinball;

/// <summary>
/// The table's lamps as one group: darkening, re-arming and the chases.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class GlobalLitManager : Component
{
}
