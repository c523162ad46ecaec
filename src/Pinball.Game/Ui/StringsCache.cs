/*
 * Serves small numbers from tables filled once, so repeated lookups allocate nothing; other values
 * are formatted on each call.
 */
using System.Globalization;

namespace Pinball.Ui;

/// <summary>Ready-made strings for small numbers, built on first use.</summary>
public static class StringsCache
{
    private static readonly string[] numbers = Enumerable.Range(0, 1500).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Holds "00" to "09" only; 10 and above are formatted anew.
    /// </summary>
    private static readonly string[] numbersWithZeroes = Enumerable.Range(0, 10).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// 1499 comes from the table; 1500 and -1 are formatted.
    /// </summary>
    public static string GetNumber(int i) => i >= 0 && i < numbers.Length ? numbers[i] : i.ToString(CultureInfo.InvariantCulture);

    /// <summary>At least two digits: 7 gives "07", 42 "42", 123 "123", -5 "-05".</summary>
    public static string GetNumberWithZero(int i) => i >= 0 && i < numbersWithZeroes.Length ? numbersWithZeroes[i] : i.ToString("00", CultureInfo.InvariantCulture);
}
