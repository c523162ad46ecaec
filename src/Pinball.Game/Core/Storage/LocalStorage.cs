namespace Common;

/// <summary>
/// A key-value store of typed values kept, as one JSON text, in the preference "LocalStorageKey". The map in
/// memory is the working copy; <see cref="Save"/> writes it back and flushes the preferences.
/// </summary>
public sealed class LocalStorage
{
    public const string LocalStorageKey = "LocalStorageKey";

    /// <summary>How much of a refused stored text the log shows.</summary>
    private const int ExcerptLength = 200;

    private readonly LocalStorageTypes _types;
    private Dictionary<string, object?> _cacheDictionary = new();

    /// <summary>Set when a stored text with refused values could not be kept aside: saves then leave it as it is.</summary>
    private bool _keepStoredText;

    public LocalStorage()
        : this(LocalStorageTypes.Default)
    {
    }

    internal LocalStorage(LocalStorageTypes types) => _types = types;

    /// <summary>Raised at the start of every save: subscribers copy their latest values in before the map is written.</summary>
    public event Action? Saving;

    /// <summary>
    /// Loads the stored text. A value that cannot be read, or not written back, costs only itself: the others are
    /// kept, the stored text is kept aside in a file beside the preferences, and two warnings give an excerpt and
    /// the reasons. When the text could not be kept aside, this run's saves leave it as it is.
    /// </summary>
    public void Initialize()
    {
        var text = Prefs.GetString(LocalStorageKey, "");
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        List<(string Key, string Reason)> refused;
        try
        {
            (_cacheDictionary, refused) = LocalStorageJson.Read(text, _types);
        }
        catch (FormatException e)
        {
            _cacheDictionary = new Dictionary<string, object?>();
            refused = [("the whole text", e.Message)];
        }
        if (refused.Count == 0)
        {
            return;
        }
        var aside = Prefs.KeepValueAside(LocalStorageKey, out var failure);
        _keepStoredText = aside is null && Prefs.WillSave;
        var reasons = string.Join("; ", refused.Take(5).Select(r => $"{LocalStorageJson.Excerpt(r.Key, 60)}: {r.Reason}"))
            + (refused.Count > 5 ? $"; and {refused.Count - 5} more" : "");
        var kept = aside is not null ? $"the stored text is kept in {aside}"
            : _keepStoredText ? $"the stored text could not be kept aside ({failure}), so this run does not replace it"
            : $"the stored text is not kept aside ({failure})";
        var where = Prefs.FilePath.Length > 0 ? Prefs.FilePath : "the preferences";
        // Damaged data the game copes with: warnings, like a damaged preferences file.
        Debug.LogWarning("Error deserialize json=" + LocalStorageJson.Excerpt(text, ExcerptLength));
        Debug.LogWarning($"Error : {LocalStorageKey} in {where}: {refused.Count} value(s) dropped, {_cacheDictionary.Count} kept ({reasons}); {kept}");
    }

    /// <summary>
    /// The value under the key, or <paramref name="defaultValue"/> when the key is absent. Stored numbers convert
    /// to the numeric type asked for (one out of its range reads as the default, with a warning); any other
    /// mismatch is a programming error and throws.
    /// </summary>
    public T GetValue<T>(string key, T defaultValue)
    {
        if (!_cacheDictionary.TryGetValue(key, out var value))
        {
            return defaultValue;
        }
        switch (value)
        {
            case T typed:
                return typed;
            case null when default(T) is null:
                return default!;
            case IConvertible when IsNumber(value) && IsNumber(typeof(T)):
                return ConvertNumber(key, value, defaultValue);
            default:
                throw new InvalidCastException(
                    $"local storage key \"{key}\" holds {value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
        }
    }

    /// <summary>
    /// Puts or replaces the value in memory only. The value must be plain or of a listed storage type (a programming
    /// error throws). A value that could not be stored and read back (a number out of range, half a character in a
    /// text) is refused with a warning, and the key keeps what it held.
    /// </summary>
    public void SetValue<T>(string key, T data)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!LocalStorageTypes.IsPlain(data) && _types.NameOf(data!.GetType()) is null)
        {
            throw new ArgumentException(
                $"{data.GetType().Name} is not a local storage value type; add it to {nameof(LocalStorageTypes)}.{nameof(LocalStorageTypes.Default)}",
                nameof(data));
        }
        if (LocalStorageJson.Check(key, data, _types) is { } reason)
        {
            Debug.LogWarning("LocalStorage: not storing {0} ({1}); it keeps what it held", LocalStorageJson.Excerpt(key, 60), reason);
            return;
        }
        _cacheDictionary[key] = data;
    }

    public bool HasKey(string key) => _cacheDictionary.ContainsKey(key);

    /// <summary>
    /// Raises <see cref="Saving"/>, then writes the map into the preferences and flushes them. A value that cannot
    /// be written back keeps its stored form, with a warning. Never throws: whatever goes wrong is one warning, and
    /// the game goes on.
    /// </summary>
    public void Save()
    {
        try
        {
            Saving?.Invoke();
            if (!_keepStoredText)
            {
                var notWritten = new List<(string Key, string Reason)>();
                var text = LocalStorageJson.Write(_cacheDictionary, _types, Prefs.GetString(LocalStorageKey, ""), notWritten);
                if (notWritten.Count > 0)
                {
                    Debug.LogWarning("LocalStorage: kept the stored form of {0}, since the new value cannot be written back ({1})",
                        string.Join(", ", notWritten.Select(n => LocalStorageJson.Excerpt(n.Key, 60))), notWritten[0].Reason);
                }
                Prefs.SetString(LocalStorageKey, text);
            }
            Prefs.Save();
        }
        catch (Exception e)
        {
            Debug.LogWarning("LocalStorage: could not save ({0}); the game goes on", LocalStorageJson.Excerpt(e.Message, 200));
        }
    }

    private static T ConvertNumber<T>(string key, object value, T defaultValue)
    {
        try
        {
            var converted = Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
            if (converted is float f && !float.IsFinite(f))
            {
                throw new OverflowException();
            }
            return (T)converted;
        }
        catch (OverflowException)
        {
            Debug.LogWarning("LocalStorage: {0} holds {1}, out of range for {2}; reading the default", key, value, typeof(T).Name);
            return defaultValue;
        }
    }

    private static bool IsNumber(object value) => IsNumber(value.GetType());

    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;
}
