namespace Pinball.Online;

/// <summary>Achievements completed on the device that the platform has not confirmed yet; kept in the local storage.</summary>
public sealed class CompletedAchievements
{
    public const string StorageKey = "CompletedAchievements";

    public List<string> Completed = new();
}
