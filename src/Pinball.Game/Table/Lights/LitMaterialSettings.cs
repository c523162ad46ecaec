namespace Pinball;

/// <summary>The table's lit and unlit look pairs.</summary>
/// <remarks>An empty shell until the lights join the game, so the table controller's link to it compiles and stays inert.</remarks>
[Serializable]
public sealed class LitMaterialSettings
{
    /// <summary>Prepares the look lookups; nothing to prepare until the lights are built.</summary>
    public void init()
    {
    }
}
