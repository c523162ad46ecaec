namespace Pinball;

/// <summary>
/// The ball saver: gives a quickly drained ball back.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class ReplayBallController : Component
{
}
