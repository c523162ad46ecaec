using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Pinball.Engine;

/// <summary>
/// The preferences file: one JSON object with an "ints", a "floats" and a "strings" member, each mapping keys to
/// values, so that every value comes back with the type it was stored with. Written atomically. The reader accepts
/// only what the writer can write back: whole numbers of 32 bits, finite single-precision floats, texts of valid
/// UTF-16 up to <see cref="MaxTextLength"/> characters, and a file of at most <see cref="MaxFileBytes"/> bytes,
/// read and written.
/// </summary>
internal static class PrefsFile
{
    /// <summary>The largest file read or written (1 MiB).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The longest text value or key, in UTF-16 characters (256 Ki).</summary>
    public const int MaxTextLength = 1 << 18;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonDocumentOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Test seam: runs after the temporary file is complete and on disk, just before it replaces the old file.
    /// A test throws here to stand for a process that dies in the middle of a save.
    /// </summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>
    /// Reads a preferences file, which must be a regular file: throws <see cref="FormatException"/> when it is not a
    /// preferences file, <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be read.
    /// </summary>
    public static Dictionary<string, PrefValue> Read(string path) => Parse(RegularFile.ReadAtMost(path, MaxFileBytes));

    /// <summary>Parses a file's bytes; throws <see cref="FormatException"/>, with the reason, when they are not a preferences file.</summary>
    public static Dictionary<string, PrefValue> Parse(ReadOnlyMemory<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes)
        {
            throw new FormatException($"it is larger than {MaxFileBytes} bytes");
        }
        // An editor may have saved it with a byte-order mark; the text is the same.
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        if (!Utf8.IsValid(bytes.Span))
        {
            throw new FormatException("it is not UTF-8 text");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, ReaderOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        using (doc)
        {
            var result = ReadDocument(doc.RootElement);
            // The writer's own limits, checked on what it would write: what is read can always be saved again.
            if (Serialize(result).Length > MaxFileBytes)
            {
                throw new FormatException($"written back it would be larger than {MaxFileBytes} bytes");
            }
            return result;
        }
    }

    /// <summary>Why <paramref name="text"/> cannot be stored as a key or a text value, or null when it can.</summary>
    public static string? CheckText(string text)
    {
        if (text.Length > MaxTextLength)
        {
            return $"it is longer than {MaxTextLength} characters";
        }
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return $"it holds half a character (U+{(int)text[i]:X4} at {i})";
            }
        }
        return null;
    }

    /// <summary>
    /// Writes the values to a temporary file in the same folder, flushes it to disk, then renames it over
    /// <paramref name="path"/>. A crash at any point leaves either the old file or the new one, never a mix; a
    /// failure removes the temporary file. Values over <see cref="MaxFileBytes"/> in all are not written.
    /// </summary>
    public static void Write(string path, IReadOnlyDictionary<string, PrefValue> values)
    {
        var bytes = Serialize(values);
        if (bytes.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"the preferences take {bytes.Length} bytes, more than the {MaxFileBytes} a file may hold");
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = TempPath(full);
        try
        {
            // A leftover of a save that died is removed first; a new file is made, so no link left there is followed.
            File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Whether a file can be made in the folder of <paramref name="path"/>: makes the temporary file and removes it.</summary>
    public static void CheckWritable(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = TempPath(full);
        File.Delete(temp);
        new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
        File.Delete(temp);
    }

    /// <summary>The temporary file a save writes before the rename.</summary>
    public static string TempPath(string fullPath) => fullPath + ".tmp";

    private static Dictionary<string, PrefValue> ReadDocument(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the root is not a JSON object");
        }
        var result = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            var name = NameOf(section);
            if (name is not ("ints" or "floats" or "strings") || section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"'{Excerpt(name)}' is not a section of ints, floats or strings");
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                var key = NameOf(entry);
                result[key] = ReadValue(name, key, entry.Value);
            }
        }
        return result;
    }

    private static PrefValue ReadValue(string section, string key, JsonElement v)
    {
        var where = $"{section}.{Excerpt(key)}";
        switch (section)
        {
            case "ints" when v.ValueKind == JsonValueKind.Number:
                return v.TryGetInt32(out var i) ? PrefValue.Of(i)
                    : throw new FormatException($"{where} is not a whole number of 32 bits ({Excerpt(v.GetRawText())})");
            case "floats" when v.ValueKind == JsonValueKind.Number:
                // A number beyond a float's range reads as infinity, which no JSON writer can write back.
                return v.TryGetSingle(out var f) && float.IsFinite(f) ? PrefValue.Of(f)
                    : throw new FormatException($"{where} is out of a float's range ({Excerpt(v.GetRawText())})");
            case "strings" when v.ValueKind == JsonValueKind.String:
                var text = TextOf(v, where);
                return CheckText(text) is { } problem ? throw new FormatException($"{where}: {problem}") : PrefValue.Of(text);
            default:
                throw new FormatException($"{where} has the wrong kind of value ({v.ValueKind})");
        }
    }

    private static string NameOf(JsonProperty property)
    {
        try
        {
            var name = property.Name;
            return CheckText(name) is { } problem ? throw new FormatException($"a key: {problem}") : name;
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"a key is not valid text ({e.Message})", e);
        }
    }

    private static string TextOf(JsonElement value, string where)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            // An escaped half of a surrogate pair ("\ud800"): valid JSON, but not text.
            throw new FormatException($"{where} is not valid text ({e.Message})", e);
        }
    }

    private static string Excerpt(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static byte[] Serialize(IReadOnlyDictionary<string, PrefValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteDocument(writer, values);
        }
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save's own failure is the one reported.
        }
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

    /// <summary>A value as text, as it is kept aside when the game refuses it.</summary>
    public static string TextOf(PrefValue value) => value.Kind switch
    {
        PrefKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => value.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => value.Text!,
    };
}
