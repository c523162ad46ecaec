/*
 * Converts single JSON nodes to strings, bools, numbers, vectors, rotations and colours.
 * TryPrimitive chooses the parser by the wanted type. The parsers return null for a value of the
 * wrong shape or range, and Take turns that null into a problem text, which SceneValueReader
 * throws with the place in the file.
 */
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>Reads the fixed-shape values of scene files: strings, bools, numbers, vectors, Euler rotations, colours.</summary>
internal static class SceneValueParsers
{
    /// <summary>
    /// True if <paramref name="type"/> is one of the fixed-shape types; then either <paramref name="value"/> holds the
    /// value or <paramref name="problem"/> says why the node is not one.
    /// </summary>
    public static bool TryPrimitive(SceneNode node, Type type, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        var e = node.Element;
        if (type == typeof(string))
        {
            return Take(e.ValueKind == JsonValueKind.String ? e.GetString() : null, "a string", node, ref value, ref problem);
        }
        if (type == typeof(bool))
        {
            // A boxed false is not null, so Take can tell it from a node that is no bool.
            return Take(e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : null, "true or false", node, ref value, ref problem);
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return Take(ReadVector(node, type), VectorShape(type), node, ref value, ref problem);
        }
        if (type == typeof(Color))
        {
            return Take(ReadColor(node), "a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b] / [r, g, b, a] in 0..1)", node, ref value, ref problem);
        }
        // The range covers the integer types, float, double and decimal, but not bool or char. An
        // enum has the code of its underlying type, so callers must handle enums before this.
        var code = Type.GetTypeCode(type);
        if (code is >= TypeCode.SByte and <= TypeCode.Decimal)
        {
            return Take(e.ValueKind == JsonValueKind.Number ? ReadNumber(e, code) : null, $"a number ({type.Name})", node, ref value, ref problem);
        }
        // False means the type is not handled here; a bad value of a handled type returns true
        // with a problem.
        return false;
    }

    private static bool Take(object? read, string expected, SceneNode node, ref object? value, ref string? problem)
    {
        if (read is null)
        {
            problem = $"expected {expected}, got {node.Describe()}";
        }
        value = read;
        return true;
    }

    private static object? ReadNumber(JsonElement e, TypeCode code)
    {
        switch (code)
        {
            case TypeCode.Single:
                // A double beyond the float range becomes infinity in the cast and is refused,
                // such as 1e39.
                var f = (float)e.GetDouble();
                return float.IsFinite(f) ? f : null;
            case TypeCode.Double:
                return e.GetDouble();
            case TypeCode.Decimal:
                return e.TryGetDecimal(out var m) ? m : null;
            // Read apart from the other integers because values above long.MaxValue do not fit the
            // Int64 path below.
            case TypeCode.UInt64:
                return e.TryGetUInt64(out var u) ? u : null;
        }
        if (!e.TryGetInt64(out var n))
        {
            return null;
        }
        try
        {
            // The conversion checks the range: 300 for a byte or -1 for a uint overflows and is
            // reported as a bad value, not wrapped. Fractions such as 1.5 have already failed at
            // TryGetInt64.
            return Convert.ChangeType(n, code, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private static string VectorShape(Type type) => type == typeof(Vector2) ? "[x, y]"
        : type == typeof(Vector3) ? "[x, y, z]"
        : type == typeof(Vector4) ? "[x, y, z, w]"
        : "Euler angles in degrees [x, y, z]";

    /// <summary>
    /// The count must match exactly; missing components are not filled with zero, so [1, 2] is no
    /// Vector3.
    /// </summary>
    private static float[]? Numbers(SceneNode node, int count)
    {
        var e = node.Element;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            return null;
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The check is made after the cast, since a finite double can still be infinite as a
            // float.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite((float)item.GetDouble()))
            {
                return null;
            }
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    public static object? ReadVector(SceneNode node, Type type)
    {
        if (type == typeof(Vector2))
        {
            return Numbers(node, 2) is { } v ? new Vector2(v[0], v[1]) : null;
        }
        if (type == typeof(Vector4))
        {
            return Numbers(node, 4) is { } v ? new Vector4(v[0], v[1], v[2], v[3]) : null;
        }
        // Vector3 and Quaternion both take three numbers; a rotation is given as Euler angles, so
        // four raw quaternion components are refused.
        if (Numbers(node, 3) is not { } w)
        {
            return null;
        }
        var v3 = new Vector3(w[0], w[1], w[2]);
        return type == typeof(Quaternion) ? EulerAngles.ToQuaternion(v3) : v3;
    }

    private static object? ReadColor(SceneNode node)
    {
        if (node.Kind == JsonValueKind.String)
        {
            return Color.TryParseHex(node.Element.GetString()!, out var c) ? c : null;
        }
        if (node.Kind != JsonValueKind.Array)
        {
            return null;
        }
        var n = node.ArrayLength;
        if ((n != 3 && n != 4) || Numbers(node, n) is not { } v)
        {
            return null;
        }
        // Alpha defaults to opaque: [1, 0.5, 0] gives (1, 0.5, 0, 1).
        return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
    }
}
