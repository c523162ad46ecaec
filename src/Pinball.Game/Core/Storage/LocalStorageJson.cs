/*
 * Converts the storage map to one JSON text and back. Write sends each map value through
 * WriteValue, and Read checks the root and sends each member through ReadValue, which hands
 * objects on to ReadTypedObject. Both directions rely on the same LocalStorageTypes table to link
 * a type with its stored name, so renaming or removing an entry makes texts that use it
 * unreadable. Either direction is all or nothing: the first value it cannot handle throws, and no
 * partial text or map is returned.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Common;

/// <summary>
/// The stored form of the local storage: one indented JSON object whose "$type" names the storage and whose
/// other members are the keys. Object values carry their own "$type"; lists and arrays are written as an object
/// with "$type" and "$values"; texts, numbers and booleans are written as they are (whole numbers come back as
/// 64-bit integers, others as doubles).
/// </summary>
internal static class LocalStorageJson
{
    private const string TypeMember = "$type";
    private const string ValuesMember = "$values";

    /// <summary>
    /// The serializer skips public fields by default; this includes them. Writing, reading and the
    /// check in Writable must share these options, or they would disagree on what a value contains.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write(IReadOnlyDictionary<string, object?> map, LocalStorageTypes types)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer;
        // ToArray before that would return a cut-off text.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString(TypeMember, LocalStorageTypes.RootTypeName);
            foreach (var (key, value) in map)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value, types);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Parses a stored text; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is not one.</summary>
    public static Dictionary<string, object?> Read(string text, LocalStorageTypes types)
    {
        // Elements are valid only until the document is disposed, so ReadValue must return
        // finished values, never an element.
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        // The kind is tested first because looking up a property on a non-object element throws
        // InvalidOperationException.
        if (root.ValueKind != JsonValueKind.Object || TypeNameOf(root) != LocalStorageTypes.RootTypeName)
        {
            throw new FormatException($"the root is not an object with \"{TypeMember}\": \"{LocalStorageTypes.RootTypeName}\"");
        }
        var map = new Dictionary<string, object?>();
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name != TypeMember)
            {
                // If a key occurs twice in the text, the later one wins.
                map[member.Name] = ReadValue(member.Value, types);
            }
        }
        return map;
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
            // NaN and infinity make the writer throw ArgumentException. A double such as 3.0 is
            // written as 3, so it comes back as a long.
            case float or double or decimal:
                writer.WriteNumberValue(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            // Kept apart because Convert.ToInt64 overflows above long.MaxValue; a number that
            // large comes back as a double.
            case ulong big:
                writer.WriteNumberValue(big);
                return;
            case sbyte or byte or short or ushort or int or uint or long:
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
        }
        var type = value.GetType();
        // The lookup uses the exact runtime type, so a class derived from a listed one is refused.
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
        // Iterates over a copy, since the loop removes members. Each node must leave its old
        // parent before joining the new object, because a JsonNode can have only one.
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
                // 7 becomes the long 7, while 2.5 fails here and becomes a double.
                if (element.TryGetInt64(out var whole))
                {
                    return whole;
                }
                // The parser reads a number beyond double's range as infinity, which the writer refuses.
                var number = element.GetDouble();
                return double.IsFinite(number) ? number : throw new FormatException("a stored number is beyond the range of a double");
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
            throw new FormatException($"\"{name}\" is not a local storage value type");
        }
        // Must match the IEnumerable test in WriteValue, which decides whether "$values" is
        // written.
        if (typeof(IEnumerable).IsAssignableFrom(type))
        {
            if (!element.TryGetProperty(ValuesMember, out var values))
            {
                throw new FormatException($"the list \"{name}\" has no \"{ValuesMember}\"");
            }
            return Writable(values.Deserialize(type, Options), type);
        }
        // Elements are read-only, so the type tag is taken out of a JsonObject made from this one.
        var members = JsonObject.Create(element)!;
        members.Remove(TypeMember);
        return Writable(members.Deserialize(type, Options), type);
    }

    /// <summary>A value the writer could not write back (a float read as infinity) is refused when read.</summary>
    private static object? Writable(object? value, Type type)
    {
        try
        {
            // The bytes are thrown away; only the exception matters. For example, 1e39 in a
            // List<Single> reads as infinity, which the serializer refuses.
            JsonSerializer.SerializeToUtf8Bytes(value, type, Options);
        }
        catch (ArgumentException e)
        {
            throw new FormatException($"a stored {type.Name} holds a value that cannot be written back: {e.Message}", e);
        }
        return value;
    }

    /// <summary>
    /// Gives null when the tag is missing or not a string; the element must be an object.
    /// </summary>
    private static string? TypeNameOf(JsonElement element)
        => element.TryGetProperty(TypeMember, out var name) && name.ValueKind == JsonValueKind.String ? name.GetString() : null;
}
