namespace Pinball.Online;

/// <summary>The desktop has no social service: a load answers at once with no achievements.</summary>
public sealed class NoSocialPlatform : ISocialPlatform
{
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> loaded) => loaded([]);
}
