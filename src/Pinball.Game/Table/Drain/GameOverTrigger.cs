namespace Pinball;

/// <summary>The drain: decides what a drained ball costs and keeps the queue of reserve balls.</summary>
/// <remarks>A shell with the drain's two events until the drain joins the game, so the table controller's links compile.</remarks>
public sealed class GameOverTrigger : Component
{
    /// <summary>The number of balls to show.</summary>
    public event Action<int>? onChangeBallsNumber;
    /// <summary>The number of replay balls won on the table waiting in the queue.</summary>
    public event Action<int>? CountReplayBallChanged;

    internal void RaiseBallsNumber(int count) => onChangeBallsNumber?.Invoke(count);

    internal void RaiseReplayCount(int count) => CountReplayBallChanged?.Invoke(count);
}
