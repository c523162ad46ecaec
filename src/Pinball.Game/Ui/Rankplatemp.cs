namespace Pinball.Ui;

/// <summary>A name and a score; nothing uses it.</summary>
[Serializable]
public sealed class Rankplatemp
{
    public string playname = "";
    public float playScore;
}
