namespace Pinball;

/// <summary>One finger the swipe recogniser follows.</summary>
public sealed class TouchData
{
    /// <summary>Screen position where the finger went down (z = 0).</summary>
    public Vector3 FirstTouchPosition;
    /// <summary>Last known screen position (z = 0).</summary>
    public Vector3 LastTouchPosition;
    /// <summary>Game clock when the finger went down.</summary>
    public float Time;
    /// <summary>The record of the first contact.</summary>
    public Touch Touch;
}
