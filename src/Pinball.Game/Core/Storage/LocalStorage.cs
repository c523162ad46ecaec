namespace Common;

/// <summary>
/// A key-value store of typed values kept, as one JSON text, in the preference "LocalStorageKey". The map in
/// memory is the working copy; <see cref="Save"/> writes it back and flushes the preferences.
/// </summary>
public sealed class LocalStorage
{
    public const string LocalStorageKey = "LocalStorageKey";

    private readonly LocalStorageTypes _types;
    private Dictionary<string, object?> _cacheDictionary = new();

    public LocalStorage()
        : this(LocalStorageTypes.Default)
    {
    }

    internal LocalStorage(LocalStorageTypes types) => _types = types;

    /// <summary>Raised at the start of every save: subscribers copy their latest values in before the map is written.</summary>
    public event Action? Saving;

    /// <summary>Loads the stored text; an unreadable one is logged and the store starts empty (the next save replaces it).</summary>
    public void Initialize()
    {
        var text = Prefs.GetString(LocalStorageKey, "");
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        try
        {
            _cacheDictionary = LocalStorageJson.Read(text, _types);
        }
        catch (Exception e)
        {
            Debug.LogError("Error deserialize json=" + text);
            Debug.LogError("Error : " + e.Message);
            _cacheDictionary = new Dictionary<string, object?>();
        }
    }

    /// <summary>
    /// The value under the key, or <paramref name="defaultValue"/> when the key is absent. Stored numbers convert
    /// to the numeric type asked for; any other mismatch is a programming error and throws.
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
                return (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
            default:
                throw new InvalidCastException(
                    $"local storage key \"{key}\" holds {value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
        }
    }

    /// <summary>Puts or replaces the value in memory only. The value must be plain or of a listed storage type.</summary>
    public void SetValue<T>(string key, T data)
    {
        if (!LocalStorageTypes.IsPlain(data) && _types.NameOf(data!.GetType()) is null)
        {
            throw new ArgumentException(
                $"{data.GetType().Name} is not a local storage value type; add it to {nameof(LocalStorageTypes)}.{nameof(LocalStorageTypes.Default)}",
                nameof(data));
        }
        _cacheDictionary[key] = data;
    }

    public bool HasKey(string key) => _cacheDictionary.ContainsKey(key);

    public void Save()
    {
        Saving?.Invoke();
        Prefs.SetString(LocalStorageKey, LocalStorageJson.Write(_cacheDictionary, _types));
        Prefs.Save();
    }

    private static bool IsNumber(object value) => IsNumber(value.GetType());

    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;
}
