/*
 * Turns field values into JSON nodes for scene files. Write picks a form by the value's runtime
 * type, taking the first match in a fixed order: simple values and references, numbers, named
 * assets, converters, lists, then plain data. Lists and plain data recurse into Write, and the
 * where text grows along the way, so an error names the exact element that failed. A value that
 * matches no form raises InvalidOperationException rather than being skipped. The asset table
 * given to the constructor is the instance's one piece of state.
 */
using System.Collections;
using System.Text.Json.Nodes;

namespace Pinball.Engine;

/// <summary>Writes field values back in the form <see cref="SceneValueReader"/> reads.</summary>
internal sealed class SceneValueWriter
{
    private readonly SceneAssets? _assets;

    public SceneValueWriter(SceneAssets? assets)
    {
        _assets = assets;
    }

    /// <summary>The value as JSON; <paramref name="where"/> names the field for the error if it cannot be written.</summary>
    public JsonNode? Write(object? value, string where)
    {
        switch (value)
        {
            case null:
                return null;
            case string s:
                return JsonValue.Create(s);
            case bool b:
                return JsonValue.Create(b);
            case float f:
                return JsonValue.Create(f);
            case double d:
                return JsonValue.Create(d);
            // Enums must be caught here: Type.GetTypeCode reports an enum as its underlying
            // integer type, so the numeric test further down would write it as a number instead of
            // a name.
            case Enum e:
                return JsonValue.Create(e.ToString());
            case Vector2 v:
                return Numbers(v.X, v.Y);
            case Vector3 v:
                return Numbers(v.X, v.Y, v.Z);
            case Vector4 v:
                return Numbers(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                // Euler angles come back from a quaternion with float noise (76 as 75.99999); a ten-thousandth of a
                // degree is finer than anything authored, and keeps writing stable across round trips.
                var euler = EulerAngles.FromQuaternion(q);
                return Numbers(Degrees(euler.X), Degrees(euler.Y), Degrees(euler.Z));
            case Color c:
                // An opaque colour drops its alpha digits by keeping the first seven characters of
                // the hex text. A colour that 8-bit channels cannot hold exactly is written as
                // four floats, so nothing is lost.
                return c.IsExactIn8Bits ? JsonValue.Create(c.a == 1f ? c.ToHex()[..7] : c.ToHex()) : Numbers(c.r, c.g, c.b, c.a);
            case GameObject go:
                return JsonValue.Create(PathOf(go, where));
            case Component component:
                // Called for its check, not its result: it throws if the owning object's path is
                // ambiguous, before a reference built on that object is written.
                PathOf(component.gameObject, where);
                return JsonValue.Create(SceneReferences.PathOf(component));
        }
        var type = value.GetType();
        // The range covers the integer types and decimal; float and double were taken by the
        // switch above. Decimal holds every long and ulong exactly, so one conversion serves them
        // all.
        if (Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal)
        {
            return JsonValue.Create(Convert.ToDecimal(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        // Tried before converters, lists and fields, so a named asset is written as a reference by
        // name and not as a copy of its contents.
        if (_assets?.NameOf(value) is { } assetName)
        {
            return JsonValue.Create(assetName);
        }
        if (SceneValueConverters.Find(type) is { } converter)
        {
            return converter.Write?.Invoke(value)
                ?? throw new InvalidOperationException($"{where}: this {type.Name} is not a named asset and its converter cannot write it");
        }
        // Accepts arrays and exactly List<T>; another IList type falls through to the plain data
        // test.
        if (value is IList list && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            var array = new JsonArray();
            for (var i = 0; i < list.Count; i++)
            {
                array.Add(Write(list[i], $"{where}[{i}]"));
            }
            return array;
        }
        if (SceneValueReader.IsPlainData(type))
        {
            return WriteFields(value, where);
        }
        throw new InvalidOperationException($"{where}: a {type.Name} cannot be written to a scene file");
    }

    /// <summary>
    /// Writes each configured field, defaults included. A failure in field x of a value labelled
    /// "physics" is reported at "physics.x".
    /// </summary>
    public JsonObject WriteFields(object value, string where)
    {
        var obj = new JsonObject();
        foreach (var f in ConfiguredFields.Of(value.GetType()))
        {
            obj[f.Name] = Write(f.GetValue(value), $"{where}.{f.Name}");
        }
        return obj;
    }

    /// <summary>
    /// Rounding can carry an angle up to a full turn: 359.99997 rounds to 360, which is then
    /// written as 0.
    /// </summary>
    private static float Degrees(float angle)
    {
        var rounded = MathF.Round(angle, 4);
        return rounded >= 360f ? rounded - 360f : rounded;
    }

    private static JsonArray Numbers(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values)
        {
            array.Add(JsonValue.Create(v));
        }
        return array;
    }

    /// <summary>The object's path, checked to lead back to it: a path through same-named siblings would not.</summary>
    private static string PathOf(GameObject go, string where)
    {
        // Checks the object and then each ancestor up to the root, because one repeated name at
        // any level makes the whole path ambiguous.
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var siblings = t.parent is null
                ? (IEnumerable<GameObject>)(t.gameObject.scene?.RootObjects ?? [])
                : t.parent.Children.Select(c => c.gameObject);
            // The count includes the object itself, so 1 is the normal result and 2 means a live
            // sibling has the same name.
            if (siblings.Count(s => s.name == t.gameObject.name && !s.IsDestroyed) > 1)
            {
                throw new InvalidOperationException(
                    $"{where}: cannot write a reference to {go.Path}: {t.gameObject.Path} shares its name with a sibling");
            }
        }
        return go.Path;
    }
}
