/*
 * Zeroes the running total kept by its summing base class when AchievementsManager passes on a
 * game reset.
 */
namespace Pinball.Online;

/// <summary>Progress summed within one game.</summary>
public sealed class GameSessionAchievementHandlerHandler : SumAchievementHandler
{
    public GameSessionAchievementHandlerHandler(AchievementData data, IPlatformAchievement achievement)
        : base(data, achievement)
    {
    }

    public override void GameReset() => _currentProgress = 0f;
}
