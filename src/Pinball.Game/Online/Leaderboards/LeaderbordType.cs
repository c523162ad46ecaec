namespace Pinball.Online;

/// <summary>The period of a board.</summary>
public enum LeaderbordType
{
    Undefined = 0,
    DailyRank = 1,
    WeeklyRank = 2,
    GlobalRank = 3,
}
