namespace Pinball.Online;

/// <summary>How an accumulated amount is compared with the target.</summary>
public enum AchievementProgressCondition
{
    GreaterEqual = 0,
    LessEqual = 1,
    Less = 2,
}
