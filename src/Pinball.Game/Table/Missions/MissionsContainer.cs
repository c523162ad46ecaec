namespace Pinball.Table;

/// <summary>The missions offered at one rank.</summary>
[Serializable]
public sealed class MissionsContainer
{
    public List<MissionBase> missions = new();
}
