namespace Pinball.Table;

/// <summary>
/// Selects, accepts, advances and completes missions.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class MissionsManager : Component
{
}
