namespace Pinball.Engine;

/// <summary>
/// Sound data held in memory: interleaved samples from -1 to 1. Made by the synthesiser, from samples, or read
/// from a WAV or OGG file; a back end makes its own playable copy when a source first plays it.
/// </summary>
public sealed class AudioClip
{
    static AudioClip() => AudioSceneConverters.Register();

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "an audio clip has 1 or 2 channels");
        }
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate must be positive");
        }
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _samples.Length / channels;

    public float length => samples / (float)frequency;

    internal ReadOnlySpan<float> Data => _samples;

    /// <summary>A clip over a copy of <paramref name="data"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency) =>
        new(name, data.ToArray(), channels, frequency);

    /// <summary>Reads a WAV, OGG, MP3 or FLAC file; throws with the path when it cannot be read.</summary>
    public static AudioClip Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"audio file not found: {path}", path);
        }
        var (samples, channels, rate) = AudioFileReader.Read(path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, channels, rate);
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
