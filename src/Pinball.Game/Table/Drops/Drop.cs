namespace Pinball;

/// <summary>
/// One drop target; the ball reports its hits by the target's tag ("DropTarget").
/// </summary>
/// <remarks>An empty shell until its device joins the game, so the table's links to it compile and stay inert.</remarks>
public sealed class Drop : Component
{
    /// <summary>The ball's hit.</summary>
    public void OnBallHit(Ball ball)
    {
    }
}
