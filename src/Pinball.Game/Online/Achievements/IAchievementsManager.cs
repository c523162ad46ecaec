namespace Pinball.Online;

/// <summary>Where game code reports progress towards the platform's achievements.</summary>
public interface IAchievementsManager
{
    /// <summary><paramref name="achievementUid"/> is one of the ids of <see cref="GPGSIds"/>.</summary>
    void HandleAchievementProgress(string achievementUid, float progress);
}
