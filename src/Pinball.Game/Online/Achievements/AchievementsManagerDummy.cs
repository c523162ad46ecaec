namespace Pinball.Online;

/// <summary>Installed when no achievement service is configured: every report is accepted and dropped.</summary>
public sealed class AchievementsManagerDummy : IAchievementsManager
{
    public void HandleAchievementProgress(string achievementUid, float progress)
    {
    }
}
