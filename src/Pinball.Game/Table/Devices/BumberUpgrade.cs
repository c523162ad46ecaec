namespace Pinball.Table;

/// <summary>One level of a bumper: its light (whose object is the level's visible cap) and the points of a hit.</summary>
[Serializable]
public sealed class BumberUpgrade
{
    public Lit? color;
    public long hitScore;
}
