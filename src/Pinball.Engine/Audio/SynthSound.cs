namespace Pinball.Engine;

/// <summary>
/// The parameters of one synthesised sound: a waveform whose frequency sweeps from <see cref="frequency"/> to
/// <see cref="endFrequency"/>, shaped by an attack-decay-sustain-release envelope that fits in
/// <see cref="duration"/>, with optional noise mixed in and vibrato.
/// </summary>
public sealed class SynthSound
{
    public Waveform waveform = Waveform.Sine;
    public float frequency = 440f;

    /// <summary>Frequency at the end; 0 or less keeps <see cref="frequency"/> (no sweep). The sweep is exponential.</summary>
    public float endFrequency;

    public float duration = 0.2f;
    public float attack = 0.005f;
    public float decay = 0.05f;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public float sustain = 0.7f;

    /// <summary>Fade to silence at the end, taken from the duration.</summary>
    public float release = 0.05f;

    /// <summary>Share of noise mixed into the tone, 0 to 1.</summary>
    public float noise;

    /// <summary>Pulse width of the square wave, 0 to 1.</summary>
    public float dutyCycle = 0.5f;

    public float vibratoRate;

    /// <summary>Vibrato depth in semitones.</summary>
    public float vibratoDepth;

    /// <summary>Peak amplitude, 0 to 1.</summary>
    public float volume = 0.6f;

    public AudioClip ToClip(string name, int sampleRate = Synthesizer.DefaultSampleRate) =>
        AudioClip.Create(name, Synthesizer.Render(this, sampleRate), 1, sampleRate);

    /// <summary>Envelope level at <paramref name="t"/> seconds.</summary>
    public float Envelope(float t)
    {
        if (t < 0f || t >= duration)
        {
            return 0f;
        }
        var releaseStart = MathF.Max(0f, duration - release);
        float level;
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1f - (1f - sustain) * ((t - attack) / decay);
        }
        else
        {
            level = sustain;
        }
        if (t >= releaseStart && release > 0f)
        {
            level *= 1f - (t - releaseStart) / release;
        }
        return Math.Clamp(level, 0f, 1f);
    }
}
