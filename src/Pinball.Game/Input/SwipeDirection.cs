namespace Pinball;

public enum SwipeDirection
{
    Undefined = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    /// <summary>Never raised: a downward flick is not a swipe.</summary>
    Down = 4,
}
