/*
 * Checks synthesised sounds by their samples, measuring pitch as the number of sign changes that
 * Crossings counts in a stretch of them, two for each cycle of a tone.
 */
namespace Pinball.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so a wave that touches zero from above and rises again adds
            // nothing.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_frequency_length_and_a_silent_end(Waveform waveform)
    {
        var sound = new SynthSound { waveform = waveform, frequency = 440f, duration = 1f, attack = 0.01f, release = 0.05f };
        var samples = Synthesizer.Render(sound, 44100);
        Assert.Equal(44100, samples.Length);
        // The slice is the middle 0.8 s, clear of attack and release; 440 Hz crosses zero 880
        // times a second, so about 704 are expected, within 1%.
        Assert.InRange(Crossings(samples.AsSpan(4410, 35280)), 0.8 * 880 * 0.99, 0.8 * 880 * 1.01);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
        Assert.True(samples.Max() <= sound.volume + 1e-4f);
    }

    [Fact]
    public void A_sweep_rises_and_noise_is_the_same_every_time()
    {
        var sweep = Synthesizer.Render(new SynthSound { frequency = 200f, endFrequency = 1600f, duration = 1f }, 44100);
        // Compares the last tenth of a second with the first; the eightfold rise in frequency
        // leaves a margin over 4.
        Assert.True(Crossings(sweep.AsSpan(39690, 4410)) > 4 * Crossings(sweep.AsSpan(0, 4410)));

        var a = Synthesizer.Noise("n", 0.2f).Data.ToArray();
        var b = Synthesizer.Noise("n", 0.2f).Data.ToArray();
        Assert.Equal(a, b);
        Assert.True(Crossings(a) > 400, "noise should change sign often");
    }
}
