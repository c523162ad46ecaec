namespace Pinball.Table;

/// <summary>What a drain of the ball costs; changed only by the drain handler and the replay-ball controller.</summary>
public enum BallType
{
    /// <summary>The ball's type at creation.</summary>
    Undefined = 0,
    /// <summary>A regular ball; its drain costs a ball.</summary>
    Normal = 1,
    /// <summary>An extra ball waiting in the drain's queue; becomes <see cref="Normal"/> when served.</summary>
    Extra = 2,
    /// <summary>A ball inside its replay window after launch; becomes <see cref="Replay"/> when it drains.</summary>
    TempReplay = 3,
    /// <summary>A ball given back after a drain; its drain costs nothing.</summary>
    Replay = 4,
    /// <summary>A replay ball won on the table, waiting in the drain's queue; becomes <see cref="Normal"/> when served.</summary>
    ReplayWormhole = 5,
}
