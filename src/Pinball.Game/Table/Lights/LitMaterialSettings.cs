namespace Pinball.Table;

/// <summary>
/// The table's look pairs. <see cref="init"/> maps each look of a pair to the pair's lit and unlit look, so a lamp
/// switches by looking up its renderer's current shared look: no material is ever created or copied.
/// </summary>
[Serializable]
public sealed class LitMaterialSettings
{
    public List<MaterialsPair> pairs = new();

    [NonSerialized]
    private Dictionary<Material, Material> enabled = new();

    [NonSerialized]
    private Dictionary<Material, Material> disabled = new();

    /// <summary>
    /// Builds both maps in list order. A pair with a missing look, two equal looks, or a look already used by an
    /// earlier pair is logged and left out, so one bad entry does not take the table's other lamps down with it.
    /// </summary>
    public void init()
    {
        enabled = new Dictionary<Material, Material>();
        disabled = new Dictionary<Material, Material>();
        foreach (var pair in pairs)
        {
            if (pair.enabled is null || pair.disabled is null || pair.enabled == pair.disabled
                || enabled.ContainsKey(pair.enabled) || enabled.ContainsKey(pair.disabled))
            {
                Debug.LogError("Bad material pair {0} / {1}: a look may belong to one pair only", pair.disabled?.name ?? "none", pair.enabled?.name ?? "none");
                continue;
            }
            enabled.Add(pair.enabled, pair.enabled);
            enabled.Add(pair.disabled, pair.enabled);
            disabled.Add(pair.enabled, pair.disabled);
            disabled.Add(pair.disabled, pair.disabled);
        }
    }

    /// <summary>The lit and unlit look of <paramref name="look"/>'s pair, without a log line when it has none.</summary>
    public bool TryGetPair(Material look, out Material lit, out Material unlit)
    {
        if (enabled.TryGetValue(look, out lit!) && disabled.TryGetValue(look, out unlit!))
        {
            return true;
        }
        unlit = null!;
        return false;
    }

    public Material? GetEnabledFor(Material? look) => Lookup(enabled, look);

    public Material? GetDisabledFor(Material? look) => Lookup(disabled, look);

    private static Material? Lookup(Dictionary<Material, Material> map, Material? look)
    {
        if (look is not null && map.TryGetValue(look, out var found))
        {
            return found;
        }
        Debug.LogError("No pair for material " + (look?.name ?? "null"));
        return null;
    }
}
