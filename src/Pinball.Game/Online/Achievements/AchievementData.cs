namespace Pinball.Online;

/// <summary>One configured achievement: its target, its id, its rule and its comparison.</summary>
public sealed class AchievementData
{
    /// <summary>The designer's note; named in error messages.</summary>
    public string EditorDescription = "";
    public int MaxValue;
    public string Uid = "";
    public AchievementType type;
    public AchievementProgressCondition Condition;
    /// <summary>The name the achievements screen shows.</summary>
    public string Title = "";
    /// <summary>What the player does for it, on the achievements screen.</summary>
    public string Description = "";
}
