namespace Pinball.Table;

/// <summary>The unlit and the lit look of one kind of lamp.</summary>
[Serializable]
public sealed class MaterialsPair
{
    public Material? disabled;
    public Material? enabled;
}
