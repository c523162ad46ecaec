namespace Pinball.Online;

/// <summary>The achievements, from the resource "Configs/AchievementsConfig".</summary>
public sealed class AchievementsConfig
{
    public const string ResourcePath = "Configs/AchievementsConfig";

    public AchievementData[] All = [];

    private Dictionary<string, AchievementData>? _byUid;

    /// <summary>The asset, or an empty configuration (with an error) when it is missing.</summary>
    public static AchievementsConfig Load()
    {
        var loaded = Resources.Load<AchievementsConfig>(ResourcePath);
        if (loaded is null)
        {
            Debug.LogError("the resource {0} is missing; no achievement is configured", ResourcePath);
        }
        return loaded ?? new AchievementsConfig();
    }

    /// <summary>The achievement of that id; a later duplicate replaces an earlier one.</summary>
    public AchievementData? Find(string uid)
    {
        if (_byUid is null)
        {
            _byUid = new Dictionary<string, AchievementData>(StringComparer.Ordinal);
            foreach (var data in All)
            {
                _byUid[data.Uid] = data;
            }
        }
        return _byUid.GetValueOrDefault(uid);
    }
}
