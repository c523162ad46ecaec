using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Common;

/// <summary>
/// The stored form of the local storage: one indented JSON object whose "$type" names the storage and whose
/// other members are the keys. Object values carry their own "$type"; lists and arrays are written as an object
/// with "$type" and "$values"; texts, numbers and booleans are written as they are (whole numbers come back as
/// 64-bit integers, others as doubles). A value counts only if it survives the way back: the reader keeps a value
/// only if the writer can write it again, and the writer writes a value only if the reader can read it again.
/// </summary>
internal static class LocalStorageJson
{
    private const string TypeMember = "$type";
    private const string ValuesMember = "$values";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// The stored text of <paramref name="map"/>. A value that would not read back (a number out of range, half a
    /// character in a text) is not written: the value <paramref name="previous"/> held under its key is written in
    /// its place, if any, and the key and the reason go to <paramref name="notWritten"/>.
    /// </summary>
    public static string Write(IReadOnlyDictionary<string, object?> map, LocalStorageTypes types, string previous,
        List<(string Key, string Reason)> notWritten)
    {
        using var old = TryParse(previous);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString(TypeMember, LocalStorageTypes.RootTypeName);
            foreach (var (key, value) in map)
            {
                if (Check(key, value, types) is not { } reason)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, value, types);
                    continue;
                }
                notWritten.Add((key, reason));
                if (PreviousValue(old, key) is { } kept)
                {
                    writer.WritePropertyName(key);
                    kept.WriteTo(writer);
                }
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Parses a stored text into its values. A value that cannot be read, or not written back, is left out and
    /// named in the result's refusals with the reason; a text that is not a stored local storage at all throws
    /// <see cref="FormatException"/>.
    /// </summary>
    public static (Dictionary<string, object?> Map, List<(string Key, string Reason)> Refused) Read(string text, LocalStorageTypes types)
    {
        using var document = Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || RootTypeNameOf(root) != LocalStorageTypes.RootTypeName)
        {
            throw new FormatException($"the root is not an object with \"{TypeMember}\": \"{LocalStorageTypes.RootTypeName}\"");
        }
        var map = new Dictionary<string, object?>();
        var refused = new List<(string, string)>();
        foreach (var member in root.EnumerateObject())
        {
            string key;
            try
            {
                key = member.Name;
            }
            catch (InvalidOperationException)
            {
                refused.Add(("(a key)", "the key is not valid text"));
                continue;
            }
            if (key == TypeMember)
            {
                continue;
            }
            try
            {
                var value = ReadValue(member.Value, types);
                if (Check(key, value, types) is { } reason)
                {
                    refused.Add((key, reason));
                }
                else
                {
                    map[key] = value;
                }
            }
            catch (Exception e) when (IsDataError(e))
            {
                refused.Add((key, Reason(e)));
            }
        }
        return (map, refused);
    }

    /// <summary>Why the value could not be stored under the key and read back the same way, or null when it can.</summary>
    public static string? Check(string key, object? value, LocalStorageTypes types)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WritePropertyName(key);
                WriteValue(writer, value, types);
                writer.WriteEndObject();
            }
            using var document = JsonDocument.Parse(buffer.ToArray());
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // The writer replaces half a character with U+FFFD, so such a key or text would come back changed.
                if (member.Name != key)
                {
                    return "the key holds half a character";
                }
                if (value is string text && (string?)ReadValue(member.Value, types) != text)
                {
                    return "the text holds half a character";
                }
                _ = ReadValue(member.Value, types);
            }
            return null;
        }
        catch (Exception e) when (IsDataError(e))
        {
            return Reason(e);
        }
    }

    private static JsonDocument Parse(string text)
    {
        try
        {
            // A text saved with a byte-order mark is the same text.
            return JsonDocument.Parse(text.StartsWith('\uFEFF') ? text.AsMemory(1) : text.AsMemory());
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static JsonDocument? TryParse(string text)
    {
        try
        {
            return text.Length == 0 ? null : Parse(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static JsonElement? PreviousValue(JsonDocument? previous, string key)
    {
        if (previous?.RootElement is not { ValueKind: JsonValueKind.Object } root)
        {
            return null;
        }
        try
        {
            return root.TryGetProperty(key, out var value) ? value : null;
        }
        catch (Exception e) when (IsDataError(e))
        {
            return null;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, LocalStorageTypes types)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string text:
                writer.WriteStringValue(text);
                return;
            case bool flag:
                writer.WriteBooleanValue(flag);
                return;
            case float or double or decimal:
                writer.WriteNumberValue(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case ulong big:
                writer.WriteNumberValue(big);
                return;
            case sbyte or byte or short or ushort or int or uint or long:
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
        }
        var type = value.GetType();
        var name = types.NameOf(type) ?? throw new InvalidOperationException($"{type.Name} is not a local storage value type");
        if (value is IEnumerable)
        {
            writer.WriteStartObject();
            writer.WriteString(TypeMember, name);
            writer.WritePropertyName(ValuesMember);
            JsonSerializer.Serialize(writer, value, type, Options);
            writer.WriteEndObject();
            return;
        }
        var members = JsonSerializer.SerializeToNode(value, type, Options) as JsonObject
            ?? throw new InvalidOperationException($"{type.Name} is not written as a JSON object");
        var typed = new JsonObject { [TypeMember] = name };
        foreach (var (memberName, node) in members.ToArray())
        {
            members.Remove(memberName);
            typed[memberName] = node;
        }
        typed.WriteTo(writer);
    }

    private static object? ReadValue(JsonElement element, LocalStorageTypes types)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                if (element.TryGetInt64(out var whole))
                {
                    return whole;
                }
                // Beyond a double's range reads as infinity, which cannot be written back.
                return element.TryGetDouble(out var number) && double.IsFinite(number) ? number
                    : throw new FormatException($"the number {Excerpt(element.GetRawText(), 40)} is out of range");
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.Object:
                return ReadTypedObject(element, types);
            default:
                throw new FormatException($"a stored {element.ValueKind} carries no \"{TypeMember}\"");
        }
    }

    private static object? ReadTypedObject(JsonElement element, LocalStorageTypes types)
    {
        var name = TypeNameOf(element) ?? throw new FormatException($"an object value carries no \"{TypeMember}\"");
        if (!types.TryGetType(name, out var type))
        {
            throw new FormatException($"\"{Excerpt(name, 60)}\" is not a local storage value type");
        }
        if (typeof(IEnumerable).IsAssignableFrom(type))
        {
            if (!element.TryGetProperty(ValuesMember, out var values))
            {
                throw new FormatException($"the list \"{name}\" has no \"{ValuesMember}\"");
            }
            return values.Deserialize(type, Options);
        }
        var members = JsonObject.Create(element)!;
        members.Remove(TypeMember);
        return members.Deserialize(type, Options);
    }

    private static string? RootTypeNameOf(JsonElement root)
    {
        try
        {
            return TypeNameOf(root);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The "$type" text of an object; members whose names are not valid text are passed over, not looked up.</summary>
    private static string? TypeNameOf(JsonElement element)
    {
        foreach (var member in element.EnumerateObject())
        {
            string name;
            try
            {
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                continue;
            }
            if (name == TypeMember)
            {
                return member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
            }
        }
        return null;
    }

    /// <summary>What stored data can make the reader or the writer throw; anything else is a fault of the code.</summary>
    private static bool IsDataError(Exception e)
        => e is FormatException or JsonException or InvalidOperationException or ArgumentException or NotSupportedException
            or OverflowException;

    private static string Reason(Exception e) => Excerpt(e.Message.ReplaceLineEndings(" "), 160);

    /// <summary>At most <paramref name="length"/> characters of a text, on one line, marked when cut.</summary>
    public static string Excerpt(string text, int length)
    {
        var line = string.Concat(text.Take(length + 1).Select(c => char.IsControl(c) ? ' ' : c));
        return line.Length <= length ? line : $"{line[..length]}... ({text.Length} characters)";
    }
}
