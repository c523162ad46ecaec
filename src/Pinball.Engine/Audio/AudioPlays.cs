using System.Runtime.InteropServices;

namespace Pinball.Engine;

/// <summary>
/// How many times each clip was started in this run, by clip name: every <see cref="AudioSource.Play"/> and
/// <see cref="AudioSource.PlayOneShot"/> that started a sound (a silenced mixer group still counts; a disabled
/// source, or a one-shot held by the listener's pause, does not). Counted on every back end, the silent one too.
/// </summary>
public static class AudioPlays
{
    private static readonly RunLocal<Dictionary<string, int>> Counts = new(static () => new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>Plays so far, by clip name.</summary>
    public static IReadOnlyDictionary<string, int> byClip => Counts.Value;

    public static int Of(string clipName) => Counts.Value.TryGetValue(clipName, out var n) ? n : 0;

    internal static void Count(AudioClip clip) => CollectionsMarshal.GetValueRefOrAddDefault(Counts.Value, clip.name, out _)++;
}
