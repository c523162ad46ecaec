namespace Pinball.Online;

/// <summary>Which rule an achievement's progress follows.</summary>
public enum AchievementType
{
    Undefined = 0,
    /// <summary>Summed within one game.</summary>
    GameSession = 1,
    /// <summary>Added to the player's percentage across all games.</summary>
    AllPeriod = 2,
    /// <summary>Summed within one ball.</summary>
    SingleBall = 3,
}
