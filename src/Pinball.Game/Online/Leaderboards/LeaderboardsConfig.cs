namespace Pinball.Online;

/// <summary>The boards, in tab order, from the resource "Configs/LeaderboardsConfig".</summary>
public sealed class LeaderboardsConfig
{
    public const string ResourcePath = "Configs/LeaderboardsConfig";

    public LeaderboardDataConfig[] LeaderboardData = [];
    /// <summary>The back-end id of the reference account of the "top" bracket.</summary>
    public string SuperUserId = "";
    /// <summary>One integer argument: the player's top-N bracket.</summary>
    public string TopFormat = "{0}";

    /// <summary>The asset, or an empty configuration (with an error) when it is missing.</summary>
    public static LeaderboardsConfig Load()
    {
        var loaded = Resources.Load<LeaderboardsConfig>(ResourcePath);
        if (loaded is null)
        {
            Debug.LogError("the resource {0} is missing; no board is configured", ResourcePath);
        }
        return loaded ?? new LeaderboardsConfig();
    }

    public LeaderboardDataConfig? FirstOf(LeaderbordType type) => Array.Find(LeaderboardData, c => c.RankType == type);

    public LeaderboardDataConfig? FirstNamed(string statisticName) => Array.Find(LeaderboardData, c => c.LeaderboardName == statisticName);
}
