namespace Common;

/// <summary>
/// The value types the local storage may hold besides plain texts, numbers and booleans, each under the
/// name written into its "$type" member. Reading restores only these: a stored type name is data from disk,
/// and it must never choose which code runs, so any other name makes the stored text unreadable.
/// </summary>
/// <remarks>A part that keeps a new type in the storage adds it to <see cref="Default"/>.</remarks>
public sealed class LocalStorageTypes
{
    /// <summary>The "$type" of the root object.</summary>
    public const string RootTypeName = "LocalStorage";

    public static readonly LocalStorageTypes Default = new(new Dictionary<string, Type>
    {
        ["List<String>"] = typeof(List<string>),
        ["String[]"] = typeof(string[]),
        ["List<Int32>"] = typeof(List<int>),
        ["List<Int64>"] = typeof(List<long>),
        ["List<Single>"] = typeof(List<float>),
        ["List<Boolean>"] = typeof(List<bool>),
        ["ScoreData"] = typeof(Pinball.Online.ScoreData),
        ["CompletedAchievements"] = typeof(Pinball.Online.CompletedAchievements),
    });

    private readonly Dictionary<string, Type> _byName;
    private readonly Dictionary<Type, string> _byType = new();

    internal LocalStorageTypes(IReadOnlyDictionary<string, Type> types)
    {
        _byName = new Dictionary<string, Type>(types, StringComparer.Ordinal);
        foreach (var (name, type) in types)
        {
            _byType.Add(type, name);
        }
    }

    public bool TryGetType(string name, out Type type) => _byName.TryGetValue(name, out type!);

    /// <summary>The stored name of a value type, or null when the type may not be stored.</summary>
    public string? NameOf(Type type) => _byType.GetValueOrDefault(type);

    /// <summary>Texts, booleans and numbers are stored as they are, without a type name.</summary>
    public static bool IsPlain(object? value) => value is null or string or bool
        or sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;
}
