namespace Pinball.Table;

/// <summary>
/// A bumper; the ball reports its hits by the bumper's tag.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class Bumper : Component
{
    /// <summary>The ball's hit; does nothing until the bumpers are built.</summary>
    public void OnBallHit(Ball ball, Collision collision)
    {
    }
}
