using System.Globalization;

namespace Pinball;

/// <summary>The game's one score formatter.</summary>
public static class Utils
{
    private const long FirstUngrouped = 1_000_000_000_000_000;
    // Long enough for every long: 19 digits, a sign and the group spaces.
    public const int MaxChars = 32;
    private const int CacheSize = 64;

    // Recent results, indexed by value: awards repeat the same few values, so their texts are made once.
    private static readonly long[] CachedNumbers = new long[CacheSize];
    private static readonly string?[] CachedTexts = new string?[CacheSize];

    /// <summary>
    /// Digits in groups of three from the right, one space between groups ("1 234 567"). Values below 1000
    /// (every negative one too) and from 10^15 up are written plainly.
    /// </summary>
    public static string NumberWithSpacec(long number)
    {
        var slot = (int)((ulong)number % CacheSize);
        if (CachedTexts[slot] is { } cached && CachedNumbers[slot] == number)
        {
            return cached;
        }
        var text = Format(number);
        CachedNumbers[slot] = number;
        CachedTexts[slot] = text;
        return text;
    }

    /// <summary>The text of <see cref="NumberWithSpacec(long)"/> written into <paramref name="destination"/>
    /// (at least <see cref="MaxChars"/> long), for texts that change too often to make a string each time.</summary>
    public static int NumberWithSpacec(long number, Span<char> destination)
    {
        Span<char> plain = stackalloc char[MaxChars];
        number.TryFormat(plain, out var length, default, CultureInfo.InvariantCulture);
        if (number < 1000 || number >= FirstUngrouped)
        {
            plain[..length].CopyTo(destination);
            return length;
        }
        var lead = length % 3 == 0 ? 3 : length % 3;
        plain[..lead].CopyTo(destination);
        var at = lead;
        for (var i = lead; i < length; i += 3)
        {
            destination[at++] = ' ';
            plain.Slice(i, 3).CopyTo(destination[at..]);
            at += 3;
        }
        return at;
    }

    private static string Format(long number)
    {
        Span<char> text = stackalloc char[MaxChars];
        return new string(text[..NumberWithSpacec(number, text)]);
    }
}
