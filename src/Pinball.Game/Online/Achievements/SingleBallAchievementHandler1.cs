/*
 * Drops the inherited sum whenever ChangedBall runs, so the target must be met between two such
 * calls.
 */
namespace Pinball.Online;

/// <summary>Progress summed within one ball.</summary>
public sealed class SingleBallAchievementHandler1 : SumAchievementHandler
{
    public SingleBallAchievementHandler1(AchievementData data, IPlatformAchievement achievement)
        : base(data, achievement)
    {
    }

    public override void ChangedBall() => _currentProgress = 0f;
}
