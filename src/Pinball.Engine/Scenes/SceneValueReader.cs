/*
 * Reads JSON nodes as values of a requested type and stores them in fields by reflection.
 * AssignField and ReadFields hand each value to Read, which tests the kinds of type in a fixed
 * order and recurses through arrays, lists and plain objects. An object reference reads as null
 * and is queued with a callback that stores the target later, so Pending has to be resolved once
 * the objects exist. The ValueSite passed down names the place for errors, says whether references
 * are allowed, and carries the owning field.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// Turns scene-file values into field values: numbers, bools, strings, enums by name, vectors and Euler rotations as
/// arrays, colours, lists and arrays, [Serializable] plain objects, named assets and converter types. References to
/// objects and components are collected as <see cref="PendingReference"/>s, resolved after the scene is built.
/// </summary>
internal sealed class SceneValueReader
{
    /// <summary>
    /// Cancelled references stay in this list and are only marked, so resolving it has to respect
    /// the Cancelled flag.
    /// </summary>
    private readonly List<PendingReference> _pending = new();
    /// <summary>
    /// Groups the references by owner and field name, including those nested in lists or plain
    /// objects of that field, so that they can be cancelled together.
    /// </summary>
    private readonly Dictionary<(object, string), List<PendingReference>> _byOwner = new();

    public SceneValueReader(SceneAssets assets)
    {
        Assets = assets;
    }

    public SceneAssets Assets { get; }
    public IReadOnlyList<PendingReference> Pending => _pending;

    /// <summary>
    /// Only builds the exception; the caller throws it, which lets it be used in throw expressions.
    /// </summary>
    public SceneFileException Error(SceneNode node, ValueSite site, string problem)
        => new(node.FilePath, node.Line, site.Path, site.Field, problem);

    /// <summary>Sets one configured field of a component; references read for an earlier value of it are dropped.</summary>
    public void AssignField(object owner, FieldInfo field, SceneNode node, ValueSite site)
    {
        // A field may be assigned more than once. Without the cancelling, a reference from the
        // earlier value would be resolved later and overwrite the newer one.
        var key = (owner, field.Name);
        if (_byOwner.Remove(key, out var earlier))
        {
            foreach (var r in earlier)
            {
                r.Cancelled = true;
            }
        }
        // The key travels down with the site, so references found deep inside the value are still
        // filed under this field.
        var value = Read(node, field.FieldType, site with { Owner = key }, v => field.SetValue(owner, v));
        field.SetValue(owner, value);
    }

    /// <summary>Sets configured fields of a plain object (or settings) from an object value.</summary>
    public void ReadFields(SceneNode node, object target, ValueSite site, IReadOnlyCollection<string> skip)
    {
        if (node.Kind != JsonValueKind.Object)
        {
            throw Error(node, site, $"expected an object with fields of {target.GetType().Name}, got {node.Describe()}");
        }
        foreach (var (name, value) in node.Properties())
        {
            if (skip.Contains(name))
            {
                continue;
            }
            var field = FindField(target.GetType(), name, value, site);
            var fieldSite = site.Member(name);
            // Fields the JSON does not name keep what the target already holds, such as defaults
            // from its constructor.
            field.SetValue(target, Read(value, field.FieldType, fieldSite, v => field.SetValue(target, v)));
        }
    }

    public FieldInfo FindField(Type type, string name, SceneNode at, ValueSite site)
    {
        var field = ConfiguredFields.Find(type, name);
        if (field is not null)
        {
            return field;
        }
        // Looked up only for the message, to tell a field that exists but is not public from a
        // misspelt name.
        var hidden = type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        var hint = hidden is not null && !hidden.IsPublic ? $" ('{name}' is private: mark it [SerializeField] to set it from a scene)" : "";
        var known = NearestNames.List(name, ConfiguredFields.Of(type).Select(f => f.Name));
        throw Error(at, site.Member(name), $"unknown field '{name}' of {type.Name}{hint}; configured fields: {known}");
    }

    public object Asset(SceneNode node, string name, Type type, ValueSite site)
    {
        // Tested before Get so that an unknown name gives an error at this node with similar names
        // listed.
        if (!Assets.IsDefined(name))
        {
            throw Error(node, site, $"no asset named '{name}'; defined assets: {NearestNames.List(name, Assets.Names)}");
        }
        var asset = Assets.Get(name, this, site);
        if (!type.IsInstanceOfType(asset))
        {
            throw Error(node, site, $"asset '{name}' is a {asset.GetType().Name}, not a {type.Name}");
        }
        return asset;
    }

    /// <summary>
    /// The value of <paramref name="node"/> as <paramref name="type"/>. A reference reads as null now and is given to
    /// <paramref name="assignLater"/> when resolved.
    /// </summary>
    public object? Read(SceneNode node, Type type, ValueSite site, Action<object?> assignLater)
    {
        // Null is settled before any other rule, so it clears references, classes and nullable
        // values alike: int? becomes null, while int is an error.
        if (node.Kind == JsonValueKind.Null)
        {
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null
                ? throw Error(node, site, $"null is not a {type.Name}")
                : null;
        }
        // The underlying type is enough from here on, since reflection accepts a boxed int for an
        // int? field.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // References come before named assets, so a string in a component field is read as a path
        // even if an asset has that name.
        if (IsReference(type))
        {
            return ReadReference(node, type, site, assignLater);
        }
        // Must come before TryPrimitive, which would see the underlying integer type and refuse
        // enum names.
        if (type.IsEnum)
        {
            return ReadEnum(node, type, site);
        }
        if (SceneValueParsers.TryPrimitive(node, type, out var primitive, out var problem))
        {
            return problem is null ? primitive : throw Error(node, site, problem);
        }
        // Asset names come before converters, so a defined asset hides a built-in name or resource
        // path with the same text.
        if (node.Kind == JsonValueKind.String && !type.IsValueType && type != typeof(string) && Assets.IsDefined(node.Element.GetString()!))
        {
            return Asset(node, node.Element.GetString()!, type, site);
        }
        // Converters are asked before the general rules below, so a registered one also decides
        // for a [Serializable] class or a list type.
        var converter = SceneValueConverters.Find(type);
        if (converter is not null)
        {
            // JSON null has returned above, so a null from the converter can only mean failure.
            return converter.Read(new SceneValueContext(this, node, type, site))
                ?? throw Error(node, site, $"the {converter.Type.Name} converter made nothing of {node.Describe()}");
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(node, type.GetElementType()!, site);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(node, type, site);
        }
        if (IsPlainData(type))
        {
            return ReadPlainObject(node, type, site);
        }
        throw Error(node, site, $"a {type.Name} cannot be set from a scene file (not [Serializable] and no converter registered)");
    }

    /// <summary>
    /// An interface counts as a reference because a component may implement it, unless a converter
    /// reads it or it is a collection interface.
    /// </summary>
    public static bool IsReference(Type type)
        => typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && SceneValueConverters.Find(type) is null && !typeof(IEnumerable).IsAssignableFrom(type));

    /// <summary>
    /// The attribute must stand on the type itself, not on a base class. A class also needs a
    /// parameterless constructor, public or not, because ReadPlainObject creates it through that; a
    /// struct needs none.
    /// </summary>
    public static bool IsPlainData(Type type)
        => type.IsDefined(typeof(SerializableAttribute), inherit: false)
           && !typeof(Delegate).IsAssignableFrom(type)
           && (type.IsValueType || (!type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null));

    private object? ReadReference(SceneNode node, Type type, ValueSite site, Action<object?> assignLater)
    {
        if (node.Kind != JsonValueKind.String)
        {
            throw Error(node, site, $"a reference to a {type.Name} is a path string (\"/Root/Child\" or \"/Root/Child#Type\"), got {node.Describe()}");
        }
        // Converters read parts with an empty callback, so a reference queued there would have
        // nowhere to store its result.
        if (!site.AllowReferences)
        {
            throw Error(node, site, "object references are not allowed here (inside assets or structs)");
        }
        var reference = new PendingReference(node, node.Element.GetString()!, type, site, assignLater);
        _pending.Add(reference);
        // Only a reference with an owner can be cancelled by a later AssignField.
        if (site.Owner is { } owner)
        {
            if (!_byOwner.TryGetValue(owner, out var list))
            {
                _byOwner[owner] = list = new List<PendingReference>();
            }
            list.Add(reference);
        }
        return null;
    }

    private object ReadEnum(SceneNode node, Type type, ValueSite site)
    {
        // The number need not match a defined name, so combined flag values can be written this
        // way. A fraction fails TryGetInt64 and reaches the last error.
        if (node.Kind == JsonValueKind.Number && node.Element.TryGetInt64(out var n))
        {
            return Enum.ToObject(type, n);
        }
        if (node.Kind == JsonValueKind.String)
        {
            var text = node.Element.GetString()!;
            // Exact case is tried first, so that names differing only in case stay distinct.
            if (Enum.TryParse(type, text, ignoreCase: false, out var exact) || Enum.TryParse(type, text, ignoreCase: true, out exact))
            {
                // TryParse also accepts digits in a string, such as "3" or "-1". Enum names cannot
                // start with a digit, so such text is refused as an unknown name.
                if (!char.IsAsciiDigit(text.TrimStart('-').FirstOrDefault()))
                {
                    return exact!;
                }
            }
            throw Error(node, site, $"'{text}' is not a {type.Name}; its names: {NearestNames.List(text, Enum.GetNames(type))}");
        }
        throw Error(node, site, $"expected a {type.Name} name, got {node.Describe()}");
    }

    private Array ReadArray(SceneNode node, Type elementType, ValueSite site)
    {
        RequireArray(node, site);
        var array = Array.CreateInstance(elementType, node.ArrayLength);
        var i = 0;
        foreach (var item in node.Items())
        {
            // The callback runs after the loop, when i already equals the array length, so each
            // one needs its own copy of the index.
            var index = i;
            array.SetValue(Read(item, elementType, site.Index(index), v => array.SetValue(v, index)), index);
            i++;
        }
        return array;
    }

    private IList ReadList(SceneNode node, Type listType, ValueSite site)
    {
        RequireArray(node, site);
        var elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        var i = 0;
        foreach (var item in node.Items())
        {
            var index = i;
            // A reference adds null first, which keeps later items at their right index and gives
            // the callback a slot to replace.
            list.Add(Read(item, elementType, site.Index(index), v => list[index] = v));
            i++;
        }
        return list;
    }

    private object ReadPlainObject(SceneNode node, Type type, ValueSite site)
    {
        var target = Activator.CreateInstance(type, nonPublic: true)!;
        // A struct is filled in a box and then copied into its field or slot, so a reference set
        // later in the box would not reach the copy. A class instance is shared, so its references
        // may be filled in later.
        ReadFields(node, target, type.IsValueType ? site.WithoutReferences() : site, []);
        return target;
    }

    private void RequireArray(SceneNode node, ValueSite site)
    {
        if (node.Kind != JsonValueKind.Array)
        {
            throw Error(node, site, $"expected an array, got {node.Describe()}");
        }
    }
}
