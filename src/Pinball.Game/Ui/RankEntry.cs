namespace Pinball.Ui;

/// <summary>One entry of the local ranking: a name and a score.</summary>
[Serializable]
public sealed class RankEntry
{
    public string playerName = "";
    public float Score;
}
