namespace Pinball.Online;

/// <summary>Days, hours and minutes as the leaderboard configuration writes them.</summary>
public struct SerializableTimeSpan
{
    public int Minutes;
    public int Hours;
    public int Day;
}
