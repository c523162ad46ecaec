namespace Pinball.Ui;

/// <summary>
/// Texts with one variable part written into characters instead of a new string, for lines that change in play
/// (a mission's actions left, an announcement with a mission's name); <see cref="Text.SetText"/> takes the result.
/// Each returns the characters written, or -1 when the destination is too short or the form is one this does not
/// write, and the caller then makes the string as before.
/// </summary>
public static class TextChars
{
    /// <summary>
    /// The text of <c>string.Format(format, arg)</c> for a format whose only items are "{0}" (any number of them)
    /// and doubled braces; -1 for any other item ("{1}", "{0:N0}", "{0,5}") or a lone brace.
    /// </summary>
    public static int Format(string format, ReadOnlySpan<char> arg, Span<char> destination)
    {
        var at = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '{' && i + 2 < format.Length && format[i + 1] == '0' && format[i + 2] == '}')
            {
                if (!arg.TryCopyTo(destination[at..]))
                {
                    return -1;
                }
                at += arg.Length;
                i += 2;
                continue;
            }
            if (c is '{' or '}')
            {
                if (i + 1 >= format.Length || format[i + 1] != c)
                {
                    return -1;
                }
                i++;
            }
            if (at >= destination.Length)
            {
                return -1;
            }
            destination[at++] = c;
        }
        return at;
    }

    /// <summary>The text of <c>template.Replace(tag, value, StringComparison.Ordinal)</c>.</summary>
    public static int Replace(string template, string tag, ReadOnlySpan<char> value, Span<char> destination)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        var at = 0;
        var rest = template.AsSpan();
        while (true)
        {
            var found = rest.IndexOf(tag, StringComparison.Ordinal);
            var part = found < 0 ? rest : rest[..found];
            if (!part.TryCopyTo(destination[at..]))
            {
                return -1;
            }
            at += part.Length;
            if (found < 0)
            {
                return at;
            }
            if (!value.TryCopyTo(destination[at..]))
            {
                return -1;
            }
            at += value.Length;
            rest = rest[(found + tag.Length)..];
        }
    }
}
