namespace Pinball.Online;

/// <summary>The platform's social service, as far as the game reads it: the player's achievements.</summary>
public interface ISocialPlatform
{
    /// <summary>Asks for the player's achievements; <paramref name="loaded"/> runs when they arrive (possibly at once).</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementState>> loaded);
}
