/*
 * Renders sound parameters to mono float samples, one sample at a time. Tone, Sweep and Noise fill
 * in a SynthSound and go through its ToClip, which calls Render; Sequence calls Render itself and
 * joins the results. Render keeps a running phase for the oscillator and a second one that times
 * the noise, then applies envelope and volume.
 */
namespace Pinball.Engine;

/// <summary>Makes clips in memory from <see cref="SynthSound"/> parameters, so sound effects need no files.</summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 44100;

    public static AudioClip Tone(string name, float frequency, float duration, Waveform waveform = Waveform.Sine) =>
        new SynthSound { waveform = waveform, frequency = frequency, duration = duration }.ToClip(name);

    public static AudioClip Sweep(string name, float fromFrequency, float toFrequency, float duration, Waveform waveform = Waveform.Sine) =>
        new SynthSound { waveform = waveform, frequency = fromFrequency, endFrequency = toFrequency, duration = duration }.ToClip(name);

    public static AudioClip Noise(string name, float duration, float changeRate = 8000f) =>
        new SynthSound { waveform = Waveform.Noise, frequency = changeRate, duration = duration, sustain = 0.5f }.ToClip(name);

    /// <summary>The sounds one after another, as one clip (a jingle).</summary>
    public static AudioClip Sequence(string name, params SynthSound[] sounds)
    {
        var parts = sounds.Select(s => Render(s, DefaultSampleRate)).ToArray();
        // Sized up front from the rendered parts: two sounds of 8820 samples give 17640, the
        // second copied in at 8820.
        var all = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return AudioClip.Create(name, all, 1, DefaultSampleRate);
    }

    /// <summary>How many samples <see cref="Render"/> makes of the sound at the given rate.</summary>
    public static int FrameCount(SynthSound s, int sampleRate)
    {
        // Written as a negated comparison so that a NaN duration is rejected too.
        if (!(s.duration > 0f) || sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(s), "a synthesised sound needs a positive duration and sample rate");
        }
        return (int)MathF.Ceiling(s.duration * sampleRate);
    }

    /// <summary>Mono samples of the sound at the given rate.</summary>
    public static float[] Render(SynthSound s, int sampleRate)
    {
        var count = FrameCount(s, sampleRate);
        var samples = new float[count];
        var noise = new NoiseRegister();
        // The floor of 1 Hz keeps the sweep's ratio from dividing by zero.
        var startHz = MathF.Max(1f, s.frequency);
        var endHz = s.endFrequency > 0f ? s.endFrequency : startHz;
        var phase = 0.0;
        var noisePhase = 0.0;
        var noiseValue = noise.Next();
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            // Equal times give equal ratios: from 200 to 800 Hz, the halfway point is 400, not
            // 500.
            var hz = startHz * MathF.Pow(endHz / startHz, t / s.duration);
            if (s.vibratoDepth != 0f)
            {
                hz *= MathF.Pow(2f, s.vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * s.vibratoRate * t));
            }
            // Counted in cycles and accumulated, so a changing frequency bends the wave without a
            // jump.
            phase = (phase + hz / sampleRate) % 1.0;
            noisePhase += hz / sampleRate;
            if (noisePhase >= 1.0)
            {
                noisePhase %= 1.0;
                // One draw per cycle: at 8000 Hz and 44100 samples a second, each value holds for
                // 5 or 6 samples.
                noiseValue = noise.Next();
            }
            var tone = s.waveform == Waveform.Noise ? noiseValue : Oscillator(s.waveform, (float)phase, s.dutyCycle);
            // The mixed-in noise is drawn anew for each sample, whatever the frequency.
            var mixed = s.noise > 0f ? tone * (1f - s.noise) + noise.Next() * s.noise : tone;
            samples[i] = mixed * s.Envelope(t) * s.volume;
        }
        return samples;
    }

    /// <summary>
    /// Expects a phase from 0 to 1. Triangle gives -1 at 0, 0 at 0.25 and 1 at 0.5.
    /// </summary>
    private static float Oscillator(Waveform waveform, float phase, float duty) => waveform switch
    {
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Sawtooth => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    /// <summary>A fixed 16-bit shift register: the same noise every time, and not a game random choice.</summary>
    private struct NoiseRegister
    {
        private ushort _state;

        public float Next()
        {
            // A new register starts at zero, and zero would only ever shift to zero.
            if (_state == 0)
            {
                _state = 0xACE1;
            }
            var bit = (ushort)((_state ^ (_state >> 2) ^ (_state >> 3) ^ (_state >> 5)) & 1);
            _state = (ushort)((_state >> 1) | (bit << 15));
            // Maps states 1 to 65535 onto just above -1 up to 1.
            return _state / 32767.5f - 1f;
        }
    }
}
