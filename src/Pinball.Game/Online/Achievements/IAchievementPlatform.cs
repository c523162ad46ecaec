namespace Pinball.Online;

/// <summary>The platform's achievement service: the player's achievements and the screen that lists them.</summary>
public interface IAchievementPlatform
{
    /// <summary>Every achievement with the player's progress; an empty array when the platform cannot answer.</summary>
    void LoadAchievements(Action<IPlatformAchievement[]> callback);

    void ShowAchievementsUI();
}
