namespace Pinball.Table;

/// <summary>
/// A spot target; the ball reports its hits by the target's tag.
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class SpotTarget : Component
{
    /// <summary>The ball's hit; does nothing until the spot targets are built.</summary>
    public void OnBallHit(Ball ball)
    {
    }
}
