using System.Globalization;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// The player's key-value preferences. Values live in memory; <see cref="Save"/> writes them all as one JSON file,
/// atomically, so a crash during a save keeps the previous file whole. Until <see cref="Open"/> names a file
/// (the launcher does, once its host began the run), the store is memory only and <see cref="Save"/> writes nothing.
/// A key holds one value of one type: reading it as another type gives the default. Main thread only.
/// </summary>
public static class Prefs
{
    public const string DefaultFileName = "prefs.json";

    private static readonly RunLocal<Store> Current = new(static () => new Store());

    /// <summary>The file <see cref="Save"/> writes; empty while the store is memory only.</summary>
    public static string FilePath
    {
        get => Current.Value.FilePath;
        private set => Current.Value.FilePath = value;
    }

    /// <summary>The default file, in the application's data folder.</summary>
    public static string DefaultFilePath => Path.Combine(Application.persistentDataPath, DefaultFileName);

    /// <summary>
    /// Points the store at a file and loads it, dropping what was held in memory. A missing file is an empty store;
    /// an unreadable one is moved aside as "&lt;name&gt;.corrupt-&lt;time&gt;" with one log line, and the store starts empty.
    /// </summary>
    public static void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Current.Value.Values = Load(FilePath);
        Current.Value.Dirty = false;
    }

    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static string GetString(string key, string defaultValue = "")
        => TryGet(key, PrefKind.String, out var v) ? v.Text! : defaultValue;

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    public static float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PrefKind.Float, out var v) ? v.Float : defaultValue;

    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "a preference float must be finite");
        }
        Set(key, PrefValue.Of(value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Current.Value.Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Current.Value.Dirty |= Current.Value.Values.Remove(key);
    }

    public static void DeleteAll()
    {
        Current.Value.Dirty |= Current.Value.Values.Count > 0;
        Current.Value.Values.Clear();
    }

    /// <summary>
    /// Writes every value to <see cref="FilePath"/> (nothing while memory only). A failed write is logged and
    /// leaves the previous file as it was; the values stay in memory for the next save.
    /// </summary>
    public static void Save()
    {
        if (FilePath.Length == 0)
        {
            return;
        }
        try
        {
            PrefsFile.Write(FilePath, Current.Value.Values);
            Current.Value.Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Prefs: could not save {0}: {1}", FilePath, e.Message);
        }
    }

    /// <summary>Saves only when something changed since the last load or save (the host calls it at quit).</summary>
    public static void SaveIfChanged()
    {
        if (Current.Value.Dirty)
        {
            Save();
        }
    }

    private static bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Current.Value.Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Current.Value.Values[key] = value;
        Current.Value.Dirty = true;
    }

    private static Dictionary<string, PrefValue> Load(string path)
    {
        if (!File.Exists(path))
        {
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }
        try
        {
            return PrefsFile.Read(path);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            var aside = MoveAside(path);
            Debug.LogWarning("Prefs: {0} is unreadable ({1}); moved it to {2} and starting with defaults",
                path, OneLine(e.Message), aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Prefs: cannot read {0} ({1}); starting with defaults", path, OneLine(e.Message));
        }
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    /// <summary>Renames an unreadable file to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" so the next save cannot overwrite what the player had.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(nowhere: {OneLine(e.Message)})";
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>The run's store: memory only until a file is opened.</summary>
    private sealed class Store
    {
        public Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
        public bool Dirty;
        public string FilePath = "";
    }
}
