namespace Pinball.Ui;

/// <summary>
/// Renders a <see cref="ThemeRecipe"/> into one clip with the engine's synthesiser. Notes that ring past the end
/// wrap round to the start, so the clip loops without a seam. Deterministic: no random choice is made, and the
/// recipe is only read, so the mix can be made on a worker thread.
/// </summary>
public static class ThemeComposer
{
    private const float PadRelease = 1.5f;

    /// <summary>
    /// The theme's clip, composed later: on a worker thread at once where sound plays, or when its samples are first
    /// needed; a silent run never composes it (see <see cref="AudioClip.CreateDeferred"/>).
    /// </summary>
    public static AudioClip Compose(string name, ThemeRecipe recipe)
    {
        if (recipe.seconds <= 0f || recipe.chordSeconds <= 0f || recipe.chords.Length == 0 || recipe.sampleRate <= 0)
        {
            throw new ArgumentException($"theme {name}: seconds, chordSeconds, sampleRate and chords must be positive");
        }
        return AudioClip.CreateDeferred(name, Frames(recipe), 1, recipe.sampleRate, () => Mix(recipe));
    }

    private static int Frames(ThemeRecipe recipe) => (int)(recipe.seconds * recipe.sampleRate);

    /// <summary>The theme's samples. Pure (reads only the recipe), so it may run on a worker thread.</summary>
    private static float[] Mix(ThemeRecipe recipe)
    {
        var mix = new float[Frames(recipe)];
        var chordCount = (int)MathF.Round(recipe.seconds / recipe.chordSeconds);
        for (var i = 0; i < chordCount; i++)
        {
            var chord = recipe.chords[i % recipe.chords.Length];
            var start = i * recipe.chordSeconds;
            AddPad(mix, recipe, chord, start);
            AddArpeggio(mix, recipe, chord, start);
        }
        Normalize(mix, recipe.volume);
        return mix;
    }

    private static void AddPad(float[] mix, ThemeRecipe recipe, int[] chord, float start)
    {
        foreach (var note in chord)
        {
            Add(mix, recipe, start, new SynthSound
            {
                waveform = Waveform.Sine,
                frequency = Hz(note),
                duration = recipe.chordSeconds + PadRelease,
                attack = 1.2f,
                decay = 0.6f,
                sustain = 0.8f,
                release = PadRelease,
                vibratoRate = 0.25f,
                vibratoDepth = 0.04f,
                volume = 0.12f,
            });
        }
        Add(mix, recipe, start, new SynthSound
        {
            waveform = Waveform.Triangle,
            frequency = Hz(chord[0] - 12),
            duration = recipe.chordSeconds,
            attack = 0.4f,
            decay = 0.8f,
            sustain = 0.6f,
            release = 1f,
            volume = 0.16f,
        });
    }

    private static void AddArpeggio(float[] mix, ThemeRecipe recipe, int[] chord, float start)
    {
        var step = recipe.chordSeconds / 8f;
        for (var s = 0; s < 8 && recipe.arpeggio.Length > 0; s++)
        {
            var index = recipe.arpeggio[s % recipe.arpeggio.Length];
            if (index < 0)
            {
                continue;
            }
            Add(mix, recipe, start + s * step, new SynthSound
            {
                waveform = Waveform.Triangle,
                frequency = Hz(chord[index % chord.Length] + 12),
                duration = 1.1f,
                attack = 0.01f,
                decay = 0.5f,
                sustain = 0.15f,
                release = 0.5f,
                volume = 0.07f,
            });
        }
    }

    private static void Add(float[] mix, ThemeRecipe recipe, float start, SynthSound sound)
    {
        var samples = Synthesizer.Render(sound, recipe.sampleRate);
        var offset = (int)(start * recipe.sampleRate);
        for (var i = 0; i < samples.Length; i++)
        {
            mix[(offset + i) % mix.Length] += samples[i];
        }
    }

    private static void Normalize(float[] mix, float peak)
    {
        var max = 0f;
        foreach (var v in mix)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 0f)
        {
            return;
        }
        var scale = Math.Clamp(peak, 0f, 1f) / max;
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] *= scale;
        }
    }

    private static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);
}
