namespace Pinball.Engine;

/// <summary>Orders candidate names by how close they are to a misspelt one, for "did you mean" lists in errors.</summary>
internal static class NearestNames
{
    /// <summary>The candidates, nearest first (edit distance, ignoring case), then alphabetically; at most <paramref name="max"/>.</summary>
    public static string List(string wanted, IEnumerable<string> candidates, int max = 40)
    {
        var ordered = candidates
            .Distinct()
            .OrderBy(c => Distance(wanted.ToLowerInvariant(), c.ToLowerInvariant()))
            .ThenBy(c => c, StringComparer.Ordinal)
            .ToList();
        if (ordered.Count == 0)
        {
            return "(none)";
        }
        var shown = string.Join(", ", ordered.Take(max));
        return ordered.Count > max ? $"{shown} (and {ordered.Count - max} more)" : shown;
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
