using System.Text.Json;

namespace Pinball.Engine;

/// <summary>What a value converter gets: the value with its place in the file, and helpers that keep errors precise.</summary>
public sealed class SceneValueContext
{
    private readonly SceneValueReader _reader;
    private readonly ValueSite _site;

    internal SceneValueContext(SceneValueReader reader, SceneNode node, Type targetType, ValueSite site)
    {
        _reader = reader;
        Node = node;
        TargetType = targetType;
        _site = site.WithoutReferences();
    }

    public SceneNode Node { get; }
    public JsonElement Element => Node.Element;
    /// <summary>The type the field wants (the registered type or a type derived from it).</summary>
    public Type TargetType { get; }

    /// <summary>An error naming the file, line, object and field of this value; throw it.</summary>
    public SceneFileException Fail(string problem) => _reader.Error(Node, _site, problem);

    /// <summary>Reads a part of the value as <typeparamref name="T"/> with the loader's own rules (no object references).</summary>
    public T Read<T>(SceneNode part) => (T)_reader.Read(part, typeof(T), _site, static _ => { })!;

    /// <summary>
    /// Sets <paramref name="target"/>'s configured fields from this object value's properties, skipping "type" and
    /// <paramref name="skip"/>; an unknown property is an error that lists the fields.
    /// </summary>
    public T ReadFields<T>(T target, params string[] skip) where T : class
    {
        _reader.ReadFields(Node, target, _site, ["type", .. skip]);
        return target;
    }

    /// <summary>The scene's asset of this name (from its "assets" section).</summary>
    public T Asset<T>(string name) where T : class => (T)_reader.Asset(Node, name, typeof(T), _site);
}
