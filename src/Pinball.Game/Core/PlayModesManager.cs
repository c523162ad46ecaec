namespace Pinball;

/// <summary>Receives the play modes the table awards; the table has no play-mode rules, so both operations do nothing.</summary>
public sealed class PlayModesManager : Component
{
    public void init()
    {
    }

    public void add(PinballPlayMode playMode)
    {
    }
}
