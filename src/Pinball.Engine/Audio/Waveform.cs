namespace Pinball.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
    /// <summary>Shift-register noise; <see cref="SynthSound.frequency"/> sets how often it changes value.</summary>
    Noise,
}
