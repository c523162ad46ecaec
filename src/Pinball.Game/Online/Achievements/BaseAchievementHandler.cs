namespace Pinball.Online;

/// <summary>Accumulates one achievement's progress under its rule and says when it is completed.</summary>
public abstract class BaseAchievementHandler
{
    protected BaseAchievementHandler(AchievementData data, IPlatformAchievement achievement)
    {
        Data = data;
        Achievement = achievement;
    }

    /// <summary>Raised with the platform achievement when the rule's target is met.</summary>
    public event Action<IPlatformAchievement>? Completed;

    public AchievementData Data { get; }

    public IPlatformAchievement Achievement { get; }

    public string Uid => Data.Uid;

    /// <summary>Drops every subscriber of <see cref="Completed"/>.</summary>
    public virtual void Dispose() => Completed = null;

    public virtual void HandleProgress(float progress)
    {
    }

    public virtual void GameReset()
    {
    }

    public virtual void ChangedBall()
    {
    }

    protected void OnCompleted() => Completed?.Invoke(Achievement);

    public bool CheckCondition(float progress) => Data.Condition switch
    {
        AchievementProgressCondition.GreaterEqual => progress >= Data.MaxValue,
        AchievementProgressCondition.LessEqual => progress <= Data.MaxValue,
        AchievementProgressCondition.Less => progress < Data.MaxValue,
        _ => false,
    };
}
