namespace Pinball.Online;

/// <summary>Sums progress until the target is met, then completes and starts again from 0.</summary>
public abstract class SumAchievementHandler : BaseAchievementHandler
{
    protected float _currentProgress;

    protected SumAchievementHandler(AchievementData data, IPlatformAchievement achievement)
        : base(data, achievement)
    {
    }

    /// <summary>The sum so far.</summary>
    public float CurrentProgress => _currentProgress;

    public override void HandleProgress(float progress)
    {
        if (Achievement.completed)
        {
            return;
        }
        _currentProgress += progress;
        if (CheckCondition(_currentProgress))
        {
            _currentProgress = 0f;
            Achievement.percentCompleted = 100;
            OnCompleted();
        }
    }
}
