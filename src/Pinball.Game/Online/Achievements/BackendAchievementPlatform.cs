namespace Pinball.Online;

/// <summary>
/// The platform's achievement service as the game's own: progress and unlocks kept by the back end for the
/// player, so they follow the player to another machine on the same server; the list is the game's screen.
/// </summary>
public sealed class BackendAchievementPlatform : IAchievementPlatform, ISocialPlatform
{
    public const string LoadFailedLog = "achievements: the back end did not answer ({0})";

    private readonly BackendCalls _backend;

    public BackendAchievementPlatform(BackendCalls backend) => _backend = backend;

    /// <summary>Raised once per achievement, when the back end first counts it completed.</summary>
    public event Action<IPlatformAchievement>? Unlocked;

    /// <summary>The achievements of the last load, in the back end's order.</summary>
    public IReadOnlyList<IPlatformAchievement> Loaded { get; private set; } = [];

    public void LoadAchievements(Action<IPlatformAchievement[]> callback)
    {
        _backend.LoadAchievements(states =>
        {
            var loaded = states.Select(s =>
            {
                var achievement = new PlatformAchievement(_backend, s);
                achievement.CompletedOnPlatform += a => Unlocked?.Invoke(a);
                return (IPlatformAchievement)achievement;
            }).ToArray();
            Loaded = loaded;
            callback(loaded);
        }, error =>
        {
            Debug.LogWarning(LoadFailedLog, error);
            callback([]);
        });
    }

    /// <summary>The menu's debug button reads the same list.</summary>
    void ISocialPlatform.LoadAchievements(Action<IReadOnlyList<AchievementState>> loaded)
        => _backend.LoadAchievements(loaded, error =>
        {
            Debug.LogWarning(LoadFailedLog, error);
            loaded([]);
        });

    public void ShowAchievementsUI() => Pinball.Ui.UIAchievements.Open();
}
