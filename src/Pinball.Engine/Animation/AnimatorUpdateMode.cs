namespace Pinball.Engine;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the game is paused.</summary>
    Normal = 0,
    /// <summary>Real time: menus that animate during a pause.</summary>
    UnscaledTime = 2,
}
