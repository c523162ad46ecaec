/*
 * Maps an achievement's configured rule to a new handler bound to its data and platform
 * achievement. AchievementsManager calls it while rebuilding its handlers and skips the
 * achievement when the result is null.
 */
using Common;

namespace Pinball.Online;

/// <summary>Makes the handler of an achievement's rule.</summary>
public sealed class AchievementHandlerFactory : IFactory<BaseAchievementHandler?, AchievementType, (AchievementData Data, IPlatformAchievement Achievement)>
{
    public BaseAchievementHandler? Create(AchievementType type, (AchievementData Data, IPlatformAchievement Achievement) args) => type switch
    {
        AchievementType.SingleBall => new SingleBallAchievementHandler1(args.Data, args.Achievement),
        AchievementType.AllPeriod => new AllPeriodAchievementHandlerHandler(args.Data, args.Achievement),
        AchievementType.GameSession => new GameSessionAchievementHandlerHandler(args.Data, args.Achievement),
        _ => LogUnknown(type),
    };

    /// <summary>
    /// Reached for Undefined (0) or a value without an arm above; null keeps one misconfigured
    /// achievement from stopping the load.
    /// </summary>
    private static BaseAchievementHandler? LogUnknown(AchievementType type)
    {
        Debug.LogError("Error not found type {0}", type);
        return null;
    }
}
