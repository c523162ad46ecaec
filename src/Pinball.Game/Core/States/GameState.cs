namespace Pinball;

public enum GameState
{
    /// <summary>No game running; menus are shown.</summary>
    None = 0,
    /// <summary>A new game was requested.</summary>
    Loading = 1,
    /// <summary>A ball sits at the plunger and waits to be launched.</summary>
    WaitGameStart = 2,
    /// <summary>The ball is in play.</summary>
    Game = 3,
    /// <summary>The last ball drained; passes straight on to None.</summary>
    GameOver = 4,
}
