namespace Pinball.Online;

/// <summary>
/// Progress added to the platform's percentage across all games and reported after every event; the platform
/// completes the achievement when it reaches 100.
/// </summary>
public sealed class AllPeriodAchievementHandlerHandler : BaseAchievementHandler
{
    public AllPeriodAchievementHandlerHandler(AchievementData data, IPlatformAchievement achievement)
        : base(data, achievement)
    {
    }

    public override void HandleProgress(float progress)
    {
        if (Achievement.completed)
        {
            return;
        }
        if (Data.MaxValue == 0)
        {
            Debug.LogError("ERROR maxValue == 0 " + Data.EditorDescription);
            return;
        }
        Achievement.percentCompleted += progress * 100f / Data.MaxValue;
        Achievement.ReportProgress(ok =>
        {
            if (!ok)
            {
                Debug.LogWarning((object)"Error report progress");
            }
        });
    }
}
