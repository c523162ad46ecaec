using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// A value of a scene file together with where it sits (file and JSON pointer), so that any error about it can
/// name the file and the line. Value converters of other engine areas receive these.
/// </summary>
public readonly struct SceneNode
{
    private readonly SceneFile _file;
    // The pointer is made when asked for (messages only): a child keeps its parent's and its own key or index.
    private readonly string _parentPointer;
    private readonly string? _key;
    private readonly int _index;

    internal SceneNode(SceneFile file, JsonElement element, string pointer)
        : this(file, element, pointer, null, -1)
    {
    }

    private SceneNode(SceneFile file, JsonElement element, string parentPointer, string? key, int index)
    {
        _file = file;
        Element = element;
        _parentPointer = parentPointer;
        _key = key;
        _index = index;
    }

    public JsonElement Element { get; }
    /// <summary>JSON pointer of the value inside its file ("/objects/0/components/1/strength").</summary>
    public string Pointer => _key is not null ? _parentPointer + "/" + Escape(_key) : _index >= 0 ? _parentPointer + "/" + _index : _parentPointer;
    public string FilePath => _file.Path;
    public int? Line => _file.LineOf(Pointer);
    public JsonValueKind Kind => Element.ValueKind;
    internal SceneFile File => _file;

    public bool TryGetProperty(string name, out SceneNode value)
    {
        if (Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out var e))
        {
            value = new SceneNode(_file, e, Pointer, name, -1);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The properties of an object, in file order.</summary>
    public IEnumerable<KeyValuePair<string, SceneNode>> Properties()
    {
        var pointer = Pointer;
        foreach (var p in Element.EnumerateObject())
        {
            var name = p.Name;
            yield return new(name, new SceneNode(_file, p.Value, pointer, name, -1));
        }
    }

    /// <summary>The elements of an array, in order.</summary>
    public IEnumerable<SceneNode> Items()
    {
        var i = 0;
        var pointer = Pointer;
        foreach (var e in Element.EnumerateArray())
        {
            yield return new SceneNode(_file, e, pointer, null, i);
            i++;
        }
    }

    public int ArrayLength => Element.GetArrayLength();

    /// <summary>A short description of the value for messages: the value itself when small, else its kind.</summary>
    public string Describe()
    {
        var text = Element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => Element.GetRawText(),
        };
        return text.Length > 60 ? text[..57] + "..." : text;
    }

    internal static string Escape(string name) => name.Replace("~", "~0").Replace("/", "~1");
}
