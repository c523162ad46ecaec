namespace Pinball.Ui;

/// <summary>
/// The score of a looping theme: chords (MIDI note numbers, lowest first) played in turn for
/// <see cref="chordSeconds"/> each, repeated to fill <see cref="seconds"/>; each chord is a slow pad with its root
/// an octave down as the bass, and a soft arpeggio walks its notes by <see cref="arpeggio"/> (indices into the
/// chord, -1 a rest), one step per eighth of a chord.
/// </summary>
[Serializable]
public sealed class ThemeRecipe
{
    public float seconds = 64f;
    public int sampleRate = 22050;
    public float chordSeconds = 4f;
    public int[][] chords = [[57, 60, 64, 71], [53, 57, 60, 64], [48, 55, 59, 64], [55, 59, 62, 66]];
    public int[] arpeggio = [0, 2, 1, 3, 2, 1, -1, 2];
    /// <summary>Peak level of the finished track, 0 to 1.</summary>
    public float volume = 0.5f;
}
