using System.Globalization;

namespace Pinball.Backend;

/// <summary>Compares dotted version labels ("1.2.10") number by number; anything after '-' or '+' is ignored.</summary>
public static class BackendVersion
{
    /// <summary>Whether <paramref name="version"/> is at least <paramref name="minimum"/>. A label that is not
    /// dotted numbers compares as 0.</summary>
    public static bool IsAtLeast(string version, string minimum)
    {
        var a = Parts(version);
        var b = Parts(minimum);
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : 0;
            var y = i < b.Length ? b[i] : 0;
            if (x != y)
            {
                return x > y;
            }
        }
        return true;
    }

    static long[] Parts(string label)
    {
        var core = label.Split('-', '+')[0].Trim();
        if (core.Length == 0)
        {
            return [];
        }

        var parts = core.Split('.');
        var result = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            result[i] = long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }

        return result;
    }
}
