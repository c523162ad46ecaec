using System.Text;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// One parsed scene file: its JSON and a map from JSON pointers to lines, since the DOM itself keeps no positions.
/// </summary>
internal sealed class SceneFile
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, long> _offsets;
    private readonly List<long> _lineStarts;

    private SceneFile(string path, JsonDocument document, Dictionary<string, long> offsets, List<long> lineStarts)
    {
        Path = path;
        Document = document;
        _offsets = offsets;
        _lineStarts = lineStarts;
    }

    /// <summary>The path as errors show it.</summary>
    public string Path { get; }
    public JsonDocument Document { get; }
    public SceneNode Root => new(this, Document.RootElement, "");
    public string Directory => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? ".";

    public static SceneFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(path, null, null, null, $"cannot read the file: {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    public static SceneFile Parse(string text, string path) => Parse(Encoding.UTF8.GetBytes(text), path);

    public static SceneFile Parse(byte[] bytes, string path)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            bytes = bytes[3..];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } l ? (int)l + 1 : (int?)null;
            // The parser's own message ends with 0-based positions; the line is already in front, 1-based.
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            var column = e.BytePositionInLine is { } c ? $" (column {c + 1})" : "";
            throw new SceneFileException(path, line, null, null, $"malformed JSON{column}: {(cut > 0 ? message[..cut] : message)}", e);
        }
        var lineStarts = LineStarts(bytes);
        return new SceneFile(path, document, MapOffsets(bytes, path, lineStarts), lineStarts);
    }

    /// <summary>1-based line of the value at <paramref name="pointer"/> (of its property name inside objects).</summary>
    public int? LineOf(string pointer)
    {
        if (!_offsets.TryGetValue(pointer, out var offset))
        {
            return null;
        }
        return LineAt(_lineStarts, offset);
    }

    private static int LineAt(List<long> lineStarts, long offset)
    {
        var i = lineStarts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    private static List<long> LineStarts(byte[] bytes)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }
        return starts;
    }

    /// <summary>Offsets of every value by pointer; a key given twice in one object is an error (the DOM would keep one silently).</summary>
    private static Dictionary<string, long> MapOffsets(byte[] bytes, string path, List<long> lineStarts)
    {
        var offsets = new Dictionary<string, long>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Each open container: its pointer, and for arrays the index of the next element.
        var stack = new Stack<(string Pointer, int NextIndex, bool IsArray)>();
        string? property = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    var key = TextOf(ref reader, path, lineStarts);
                    property = SceneNode.Escape(key);
                    if (!offsets.TryAdd(stack.Peek().Pointer + "/" + property, reader.TokenStartIndex))
                    {
                        throw new SceneFileException(path, LineAt(lineStarts, reader.TokenStartIndex), null, null,
                            $"the key \"{key}\" appears twice in one object");
                    }
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    stack.Pop();
                    break;
                default:
                    if (reader.TokenType == JsonTokenType.String)
                    {
                        TextOf(ref reader, path, lineStarts);
                    }
                    var pointer = NextPointer(stack, ref property);
                    offsets.TryAdd(pointer, reader.TokenStartIndex);
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        stack.Push((pointer, 0, reader.TokenType == JsonTokenType.StartArray));
                    }
                    break;
            }
        }
        return offsets;
    }

    /// <summary>
    /// The text of a key or string. The parser checks neither UTF-8 nor escaped surrogate pairs until a text is read,
    /// so a bad one is found here, with its line, rather than as a parser exception wherever the builder reads it.
    /// </summary>
    private static string TextOf(ref Utf8JsonReader reader, string path, List<long> lineStarts)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new SceneFileException(path, LineAt(lineStarts, reader.TokenStartIndex), null, null,
                $"a text is not valid Unicode: {e.Message}", e);
        }
    }

    private static string NextPointer(Stack<(string Pointer, int NextIndex, bool IsArray)> stack, ref string? property)
    {
        if (stack.Count == 0)
        {
            return "";
        }
        var top = stack.Pop();
        string pointer;
        if (top.IsArray)
        {
            pointer = top.Pointer + "/" + top.NextIndex;
            top.NextIndex++;
        }
        else
        {
            pointer = top.Pointer + "/" + property;
            property = null;
        }
        stack.Push(top);
        return pointer;
    }
}
