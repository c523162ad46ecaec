namespace Pinball.Engine;

/// <summary>A reference read from a scene file, resolved once every object of the scene exists.</summary>
internal sealed class PendingReference
{
    public PendingReference(SceneNode node, string path, Type expected, ValueSite site, Action<object?> assign)
    {
        Node = node;
        Path = path;
        Expected = expected;
        Site = site;
        Assign = assign;
    }

    public SceneNode Node { get; }
    public string Path { get; }
    public Type Expected { get; }
    public ValueSite Site { get; }
    public Action<object?> Assign { get; }
    /// <summary>Set when the field was assigned again (a template override) before references were resolved.</summary>
    public bool Cancelled { get; set; }
}
