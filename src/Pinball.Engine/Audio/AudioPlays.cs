using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// How many times each clip was started in this run, by clip name: every <see cref="AudioSource.Play"/> and
/// <see cref="AudioSource.PlayOneShot"/> that started a sound (a silenced mixer group still counts; a disabled
/// source, or a one-shot held by the listener's pause, does not). Counted on every back end, the silent one too.
/// </summary>
public static class AudioPlays
{
    private static readonly RunLocal<Plays> Current = new(static () => new Plays());

    /// <summary>Plays so far, by clip name.</summary>
    public static IReadOnlyDictionary<string, int> byClip => Current.Value.Counts;

    /// <summary>Plays so far of every clip: a watcher copies the counts only when this changed.</summary>
    public static int total => Current.Value.Total;

    public static int Of(string clipName) => Current.Value.Counts.TryGetValue(clipName, out var n) ? n : 0;

    /// <summary>Writes every count into <paramref name="into"/> without allocating for names it already holds.</summary>
    public static void CopyTo(IDictionary<string, int> into)
    {
        foreach (var (name, count) in Current.Value.Counts)
        {
            into[name] = count;
        }
    }

    internal static void Count(AudioClip clip)
    {
        var plays = Current.Value;
        CollectionsMarshal.GetValueRefOrAddDefault(plays.Counts, clip.name, out _)++;
        plays.Total++;
    }

    private sealed class Plays
    {
        // Sized for every clip of a table, so that a clip first heard in play does not grow it.
        public readonly Dictionary<string, int> Counts = new(64, StringComparer.Ordinal);
        public int Total;
    }
}
