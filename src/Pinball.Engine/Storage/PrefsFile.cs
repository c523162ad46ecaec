using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// The preferences file: one JSON object with an "ints", a "floats" and a "strings" member, each mapping keys to
/// values, so that every value comes back with the type it was stored with. Written atomically.
/// </summary>
internal static class PrefsFile
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Test seam: runs after the temporary file is complete and on disk, just before it replaces the old file.
    /// A test throws here to stand for a process that dies in the middle of a save.
    /// </summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Parses a preferences file; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is not one.</summary>
    public static Dictionary<string, PrefValue> Read(string path)
    {
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the root is not a JSON object");
        }
        try
        {
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name is not ("ints" or "floats" or "strings") || section.Value.ValueKind != JsonValueKind.Object)
                {
                    throw new FormatException($"'{section.Name}' is not a section of ints, floats or strings");
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    result[entry.Name] = ReadValue(section.Name, entry);
                }
            }
        }
        catch (InvalidOperationException e)
        {
            // The parser checks the UTF-8 and the escaped surrogate pairs of a key or text only when it is read.
            throw new FormatException($"a key or text is not valid Unicode ({e.Message})", e);
        }
        return result;
    }

    private static PrefValue ReadValue(string section, JsonProperty entry)
    {
        var v = entry.Value;
        return section switch
        {
            "ints" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => PrefValue.Of(i),
            // The parser reads a number beyond float's range as infinity, which the writer refuses.
            "floats" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) => float.IsFinite(f)
                ? PrefValue.Of(f)
                : throw new FormatException($"floats.{entry.Name} is beyond the range of a float"),
            "strings" when v.ValueKind == JsonValueKind.String => PrefValue.Of(v.GetString()!),
            _ => throw new FormatException($"{section}.{entry.Name} has the wrong kind of value ({v.ValueKind})"),
        };
    }

    /// <summary>
    /// Writes the values to a temporary file in the same folder, flushes it to disk, then renames it over
    /// <paramref name="path"/>. A crash at any point leaves either the old file or the new one, never a mix.
    /// </summary>
    public static void Write(string path, IReadOnlyDictionary<string, PrefValue> values)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, WriterOptions))
            {
                WriteDocument(writer, values);
            }
            stream.Flush(flushToDisk: true);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteDocument(Utf8JsonWriter writer, IReadOnlyDictionary<string, PrefValue> values)
    {
        var keys = values.Keys.Order(StringComparer.Ordinal).ToArray();
        writer.WriteStartObject();
        WriteSection(writer, "ints", PrefKind.Int, keys, values);
        WriteSection(writer, "floats", PrefKind.Float, keys, values);
        WriteSection(writer, "strings", PrefKind.String, keys, values);
        writer.WriteEndObject();
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, PrefKind kind, string[] keys, IReadOnlyDictionary<string, PrefValue> values)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.Kind != kind)
            {
                continue;
            }
            switch (kind)
            {
                case PrefKind.Int:
                    writer.WriteNumber(key, v.Int);
                    break;
                case PrefKind.Float:
                    writer.WriteNumber(key, v.Float);
                    break;
                default:
                    writer.WriteString(key, v.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }
}
