using System.Globalization;
using System.Text;

namespace Pinball;

/// <summary>The game's one score formatter.</summary>
public static class Utils
{
    private const long FirstUngrouped = 1_000_000_000_000_000;

    /// <summary>
    /// Digits in groups of three from the right, one space between groups ("1 234 567"). Values below 1000
    /// (every negative one too) and from 10^15 up are written plainly.
    /// </summary>
    public static string NumberWithSpacec(long number)
    {
        var plain = number.ToString(CultureInfo.InvariantCulture);
        if (number < 1000 || number >= FirstUngrouped)
        {
            return plain;
        }
        var grouped = new StringBuilder(plain.Length + plain.Length / 3);
        var lead = plain.Length % 3 == 0 ? 3 : plain.Length % 3;
        grouped.Append(plain, 0, lead);
        for (var i = lead; i < plain.Length; i += 3)
        {
            grouped.Append(' ').Append(plain, i, 3);
        }
        return grouped.ToString();
    }
}
