using System.Globalization;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// One named value of an analytics event: a whole number, a floating-point number, a text or a truth value.
/// A struct, so an event's parameters fit in a span on the stack and sending one allocates nothing.
/// </summary>
public readonly struct AnalyticsParameter
{
    private enum Kind : byte
    {
        Integer,
        Single,
        Double,
        Text,
        Boolean,
    }

    private readonly Kind _kind;
    private readonly long _integer;
    private readonly double _number;
    private readonly string? _text;

    public AnalyticsParameter(string name, long value) : this(name, Kind.Integer) => _integer = value;
    public AnalyticsParameter(string name, int value) : this(name, Kind.Integer) => _integer = value;
    public AnalyticsParameter(string name, float value) : this(name, Kind.Single) => _number = value;
    public AnalyticsParameter(string name, double value) : this(name, Kind.Double) => _number = value;
    public AnalyticsParameter(string name, bool value) : this(name, Kind.Boolean) => _integer = value ? 1 : 0;

    /// <summary>A missing text is sent as the empty text.</summary>
    public AnalyticsParameter(string name, string? value) : this(name, Kind.Text) => _text = value ?? "";

    private AnalyticsParameter(string name, Kind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _kind = kind;
    }

    public string Name { get; }

    /// <summary>
    /// A parameter from a value of any type: integers, floating-point numbers, texts and truth values as
    /// themselves, enumeration values by their names, anything else as its invariant text.
    /// </summary>
    public static AnalyticsParameter From(string name, object? value) => value switch
    {
        null => new(name, (string?)null),
        string s => new(name, s),
        bool b => new(name, b),
        Enum e => new(name, e.ToString()),
        float f => new(name, f),
        double d => new(name, d),
        decimal m => new(name, (double)m),
        sbyte or byte or short or ushort or int or uint or long => new(name, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        _ => new(name, Convert.ToString(value, CultureInfo.InvariantCulture)),
    };

    internal void WriteTo(Utf8JsonWriter json)
    {
        switch (_kind)
        {
            case Kind.Integer:
                json.WriteNumber(Name, _integer);
                break;
            case Kind.Single or Kind.Double when !double.IsFinite(_number):
                // JSON has no NaN or infinity; the text keeps the line readable and says what went wrong.
                json.WriteString(Name, _number.ToString(CultureInfo.InvariantCulture));
                break;
            case Kind.Single:
                // Written as the float it was, not as its wider double (0.99f stays 0.99).
                json.WriteNumber(Name, (float)_number);
                break;
            case Kind.Double:
                json.WriteNumber(Name, _number);
                break;
            case Kind.Boolean:
                json.WriteBoolean(Name, _integer != 0);
                break;
            default:
                json.WriteString(Name, _text);
                break;
        }
    }

    public override string ToString() => _kind switch
    {
        Kind.Integer => $"{Name}={_integer.ToString(CultureInfo.InvariantCulture)}",
        Kind.Single => $"{Name}={((float)_number).ToString(CultureInfo.InvariantCulture)}",
        Kind.Double => $"{Name}={_number.ToString(CultureInfo.InvariantCulture)}",
        Kind.Boolean => $"{Name}={(_integer != 0 ? "true" : "false")}",
        _ => $"{Name}=\"{_text}\"",
    };
}
