using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pinball.Engine;

/// <summary>
/// Authored assets by path under the resources folder ("GameData", "Configs/LeaderboardsConfig",
/// "Localizations/localization"), without extension. A <c>string</c> or <see cref="TextAsset"/> is read from the text
/// file of that name; any other type from "&lt;path&gt;.json". Each call reads the file again: callers keep what they load.
/// </summary>
public static partial class Resources
{
    /// <summary>Extensions a text asset may have, in the order they are looked for.</summary>
    public static readonly IReadOnlyList<string> TextExtensions = [".txt", ".tsv", ".csv", ".json", ".xml", ".yaml", ".bytes"];

    private static string? _root;

    /// <summary>The resources folder: "assets/Resources" next to the executable unless a test or tool set another.</summary>
    public static string RootDirectory
    {
        get => _root ?? Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
        set => _root = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// The asset at <paramref name="path"/> as a T, or null when there is none (the caller decides what a missing
    /// asset means). Throws <see cref="ResourceLoadException"/> when the file exists but does not read as a T.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (typeof(T) == typeof(string) || typeof(T) == typeof(TextAsset))
        {
            var textFile = FindText(path);
            if (textFile is null)
            {
                return null;
            }
            var asset = new TextAsset(Path.GetFileName(path), File.ReadAllBytes(textFile));
            return typeof(T) == typeof(string) ? (T)(object)asset.text : (T)(object)asset;
        }
        var file = FullPath(path + ".json");
        if (ReadsAhead.Value.TryRemove((typeof(T), file), out var ahead))
        {
            // Waits for the worker if it is still reading; a failed read throws its own exception here.
            return (T?)ahead.GetAwaiter().GetResult();
        }
        return File.Exists(file) ? Deserialize<T>(file) : null;
    }

    /// <summary>
    /// Starts reading the JSON asset at <paramref name="path"/> as a T on a worker thread: the run's next
    /// <see cref="Load{T}"/> of it takes what the worker read (waiting for it if need be) instead of reading the file
    /// then, and fails as that read failed; later loads read the file again. Start-up reads its large assets ahead
    /// while the first scene is built. The type's reading must not touch the run's objects. Main thread only.
    /// </summary>
    public static void ReadAhead<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (typeof(T) == typeof(string) || typeof(T) == typeof(TextAsset))
        {
            throw new ArgumentException("text assets are read when loaded", nameof(T));
        }
        var file = FullPath(path + ".json");
        var reads = ReadsAhead.Value;
        if (!reads.ContainsKey((typeof(T), file)))
        {
            reads[(typeof(T), file)] = Task.Run(object? () => File.Exists(file) ? Deserialize<T>(file) : null);
        }
    }

    private static readonly RunLocal<ConcurrentDictionary<(Type, string), Task<object?>>> ReadsAhead = new(() => new());

    private static string? FindText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = FullPath(path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    private static string FullPath(string relative)
    {
        var root = Path.GetFullPath(RootDirectory);
        var full = Path.GetFullPath(Path.Combine(root, relative.TrimStart('/')));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"resource path '{relative}' leaves the resources folder", nameof(relative));
        }
        return full;
    }

    private static T Deserialize<T>(string file) where T : class
    {
        try
        {
            using var stream = File.OpenRead(file);
            return JsonSerializer.Deserialize<T>(stream, ResourceJson.Options)
                ?? throw new ResourceLoadException(file, 1, "$", $"the document is null, expected {typeof(T).Name}");
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long l ? (int)l + 1 : 0;
            throw new ResourceLoadException(file, line, e.Path ?? "$", Reason(e.Message), e);
        }
        catch (NotSupportedException e)
        {
            // The type itself cannot be read (an interface or abstract member, no usable constructor); the
            // serializer puts the place into its message only.
            var place = PlaceInMessage().Match(e.Message);
            var line = place.Success ? int.Parse(place.Groups[2].Value, CultureInfo.InvariantCulture) + 1 : 0;
            var field = place.Success ? place.Groups[1].Value : "$";
            throw new ResourceLoadException(file, line, field, $"{typeof(T).Name} cannot be read from JSON: {Reason(e.Message)}", e);
        }
    }

    [GeneratedRegex(@"Path: (\S+) \| LineNumber: (\d+)")]
    private static partial Regex PlaceInMessage();

    /// <summary>The serializer's message without the path and position it appends, which the exception states itself.</summary>
    private static string Reason(string message)
    {
        var at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (at < 0)
        {
            at = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        return (at >= 0 ? message[..at] : message).Trim();
    }
}
