using System.Globalization;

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
    /// Points the store at a file and loads it, dropping what was held in memory. A missing file is an empty store.
    /// The player's data is never destroyed: a damaged file is moved aside as "&lt;name&gt;.corrupt-&lt;time&gt;" and
    /// the store starts empty; a file that cannot be read, or that is not a regular file, is left alone and nothing
    /// is saved. Only one copy of the game writes a folder: while another holds it (its "&lt;name&gt;.lock"), or
    /// when the folder cannot be written, the file is read and nothing is saved. Each case logs one warning.
    /// </summary>
    public static void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = Current.Value;
        store.FilePath = Path.GetFullPath(filePath);
        store.Values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        store.Dirty = false;
        store.SavingOff = "";
        store.LastStamp = default;
        TakeFolder(store);
        store.Values = Load(store);
        // Room for the keys a run adds (the first game's flags and scores), so that a first key set in play does not
        // grow the store.
        store.Values.EnsureCapacity(store.Values.Count + KeyRoom);
    }

    private const int KeyRoom = 32;

    /// <summary>Whether <see cref="Save"/> writes a file: one is open, and nothing turned saving off (<see cref="SavingOffReason"/>).</summary>
    public static bool WillSave => FilePath.Length > 0 && SavingOffReason.Length == 0;

    /// <summary>Why the open file is not saved this run (another copy writes its folder, it cannot be read, ...); empty when it is.</summary>
    public static string SavingOffReason => Current.Value.SavingOff;

    public static int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PrefKind.Int, out var v) ? v.Int : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static string GetString(string key, string defaultValue = "")
        => TryGet(key, PrefKind.String, out var v) ? v.Text! : defaultValue;

    /// <summary>Stores a text; one that the file cannot hold (over 256 Ki characters, or half a character) is refused with an exception.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (PrefsFile.CheckText(value) is { } problem)
        {
            throw new ArgumentException($"a preference text cannot be stored: {problem}", nameof(value));
        }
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
    /// Writes every value to <see cref="FilePath"/> (nothing while memory only or while saving is off). A failed
    /// write, for whatever reason, logs one warning and leaves the previous file as it was; the values stay in
    /// memory for the next save. Never throws.
    /// </summary>
    public static void Save()
    {
        var store = Current.Value;
        if (store.FilePath.Length == 0 || store.SavingOff.Length > 0)
        {
            return;
        }
        try
        {
            KeepHighestStored(store);
            PrefsFile.Write(store.FilePath, store.Values);
            store.Dirty = false;
            store.LastStamp = Stamp(store.FilePath);
        }
        catch (Exception e)
        {
            Debug.LogWarning("Prefs: could not save {0} ({1}); the game goes on and the next save tries again",
                store.FilePath, OneLine(e.Message));
        }
    }

    /// <summary>
    /// Makes a save keep the higher of the value in memory and the one in the file, for a whole number kept as an
    /// int or as decimal text: another copy of the game (one from before the folder lock) may have stored a higher
    /// one meanwhile, and a best score must never go backwards. The store takes the higher value too. For this
    /// run; while the file holds the key, a save cannot delete it.
    /// </summary>
    public static void KeepHighestOnSave(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Current.Value.KeepHighest.Add(key);
    }

    /// <summary>
    /// Writes the stored value of <paramref name="key"/>, as text, to a file beside the preferences,
    /// "&lt;name&gt;.&lt;key&gt;.corrupt-&lt;time&gt;", for a value the game cannot use and will replace. Returns its
    /// path, or null with the reason in <paramref name="failure"/> (no file is open, saving is off, the write failed).
    /// </summary>
    public static string? KeepValueAside(string key, out string failure)
    {
        ArgumentNullException.ThrowIfNull(key);
        var store = Current.Value;
        failure = store.FilePath.Length == 0 ? "the preferences are not kept in a file"
            : store.SavingOff.Length > 0 ? "nothing is written this run"
            : !store.Values.ContainsKey(key) ? "there is no such value"
            : "";
        if (failure.Length > 0)
        {
            return null;
        }
        var safeKey = string.Concat(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
        var aside = UniqueAside($"{store.FilePath}.{safeKey}");
        try
        {
            // A new file only: nothing that stands there already, a link included, is written through.
            using (var writer = new StreamWriter(new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                writer.Write(PrefsFile.TextOf(store.Values[key]));
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = OneLine(e.Message);
            return null;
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
        if (PrefsFile.CheckText(key) is { } problem)
        {
            throw new ArgumentException($"a preference key cannot be stored: {problem}", nameof(key));
        }
        Current.Value.Values[key] = value;
        Current.Value.Dirty = true;
    }

    /// <summary>Becomes the folder's one writer, or turns saving off with one warning that says why.</summary>
    private static void TakeFolder(Store store)
    {
        var folder = Path.GetDirectoryName(store.FilePath)!;
        try
        {
            WriterLock.Take(store.FilePath + ".lock");
        }
        catch (IOException e) when (WriterLock.IsHeldElsewhere(e))
        {
            TurnSavingOff(store, "another copy of the game is using this folder",
                $"Prefs: another copy of the game is using {folder}; this one plays on without saving");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnSavingOff(store, "the folder cannot be written",
                $"Prefs: cannot write to {folder} ({OneLine(e.Message)}); the game plays on without saving");
            return;
        }
        try
        {
            // Also removes the temporary file of a save that died.
            PrefsFile.CheckWritable(store.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnSavingOff(store, "the folder cannot be written",
                $"Prefs: cannot write to {folder} ({OneLine(e.Message)}); the game plays on without saving");
        }
    }

    private static Dictionary<string, PrefValue> Load(Store store)
    {
        var path = store.FilePath;
        var empty = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            switch (RegularFile.KindOf(path, out var what))
            {
                case FileKind.Missing:
                    return empty;
                case FileKind.Regular:
                    var values = PrefsFile.Read(path);
                    store.LastStamp = Stamp(path);
                    return values;
                default:
                    TurnSavingOff(store, $"{path} is not a regular file",
                        $"Prefs: {path} is {what}, not a regular file; starting with defaults and saving nothing");
                    return empty;
            }
        }
        catch (FormatException e)
        {
            SetDamagedAside(store, OneLine(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TurnSavingOff(store, $"{path} cannot be read",
                $"Prefs: cannot read {path} ({OneLine(e.Message)}); starting with defaults and saving nothing, so that it stays as it is");
        }
        return empty;
    }

    /// <summary>Renames a damaged file to "&lt;name&gt;.corrupt-&lt;UTC time&gt;" so the next save cannot overwrite what the player had.</summary>
    private static void SetDamagedAside(Store store, string reason)
    {
        var path = store.FilePath;
        if (store.SavingOff.Length > 0)
        {
            // Not this copy's folder to change: the file stays, and nothing overwrites it.
            Debug.LogWarning("Prefs: {0} is damaged ({1}); starting with defaults and leaving it as it is", path, reason);
            return;
        }
        var aside = UniqueAside(path);
        try
        {
            File.Move(path, aside);
            Debug.LogWarning("Prefs: {0} is damaged ({1}); moved it to {2} and starting with defaults", path, reason, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.SavingOff = $"{path} is damaged and could not be moved aside";
            Debug.LogWarning("Prefs: {0} is damaged ({1}) and could not be moved aside ({2}); starting with defaults and saving nothing",
                path, reason, OneLine(e.Message));
        }
    }

    private static void TurnSavingOff(Store store, string reason, string warning)
    {
        if (store.SavingOff.Length == 0)
        {
            store.SavingOff = reason;
        }
        Debug.LogWarning(warning);
    }

    private static string UniqueAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        return aside;
    }

    /// <summary>For the keys of <see cref="KeepHighestOnSave"/>: takes the file's value where it is higher than the store's.</summary>
    private static void KeepHighestStored(Store store)
    {
        if (store.KeepHighest.Count == 0 || RegularFile.KindOf(store.FilePath, out _) != FileKind.Regular
            || Stamp(store.FilePath) == store.LastStamp)
        {
            // Nothing to compare, or the file is still the one this store last read or wrote.
            return;
        }
        Dictionary<string, PrefValue> onDisk;
        try
        {
            onDisk = PrefsFile.Read(store.FilePath);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var key in store.KeepHighest)
        {
            if (onDisk.TryGetValue(key, out var stored) && WholeNumber(stored) is { } storedNumber
                && (!store.Values.TryGetValue(key, out var mine)
                    || (mine.Kind == stored.Kind && (WholeNumber(mine) is not { } mineNumber || mineNumber < storedNumber))))
            {
                store.Values[key] = stored;
                Debug.Log("Prefs: kept the higher {0} that another copy of the game stored ({1})", key, storedNumber);
            }
        }
    }

    /// <summary>When and how large the file was last written: a save compares it to see whether anyone else wrote since.</summary>
    private static (DateTime, long) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
    }

    private static long? WholeNumber(PrefValue value) => value.Kind switch
    {
        PrefKind.Int => value.Int,
        PrefKind.String when long.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
        _ => null,
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>The run's store: memory only until a file is opened.</summary>
    private sealed class Store
    {
        public Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
        public bool Dirty;
        public string FilePath = "";
        public string SavingOff = "";
        public (DateTime, long) LastStamp;
        public readonly HashSet<string> KeepHighest = new(StringComparer.Ordinal);
    }
}
