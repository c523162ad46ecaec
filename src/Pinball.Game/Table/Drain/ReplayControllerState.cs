namespace Pinball.Table;

public enum ReplayControllerState
{
    /// <summary>No window running.</summary>
    Undefined = 0,
    /// <summary>Window open, lamp steady.</summary>
    Wait = 1,
    /// <summary>Window closing, lamp blinking.</summary>
    Blink = 2,
}
