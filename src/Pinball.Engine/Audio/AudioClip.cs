using System.Collections.Concurrent;

namespace Pinball.Engine;

/// <summary>
/// Sound data held in memory: interleaved samples from -1 to 1. Made by the synthesiser, from samples, or read
/// from a WAV or OGG file; a back end makes its own playable copy when a source first plays it.
/// </summary>
public sealed class AudioClip
{
    static AudioClip() => AudioSceneConverters.Register();

    private readonly int _frames;
    private readonly Lock _gate = new();
    private float[]? _samples;
    private Func<float[]>? _compose;
    private Task<float[]>? _composing;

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
        _frames = samples.Length / channels;
        this.channels = channels;
        this.frequency = frequency;
    }

    private AudioClip(string name, int frames, int channels, int frequency, Func<float[]> compose)
        : this(name, Array.Empty<float>(), channels, frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _samples = null;
        _frames = frames;
        _compose = compose;
        if (!ComposeAhead)
        {
            WaitingForBackend.Enqueue(new WeakReference<AudioClip>(this));
            // A back end that plays may have come meanwhile, after the waiting clips were started.
            if (!ComposeAhead)
            {
                return;
            }
        }
        StartComposing();
    }

    /// <summary>
    /// Whether deferred clips start composing on a worker thread as soon as they are made: true while a back end
    /// that plays samples is in use (<see cref="AudioSystem.UseBackend"/>), which also starts the clips made before
    /// it came (<see cref="ComposeWaiting"/>), so the game's data may be read before the sound device opens. Otherwise
    /// a deferred clip is composed only when its samples are first asked for, which the silent back end never does.
    /// </summary>
    internal static volatile bool ComposeAhead;

    private static readonly ConcurrentQueue<WeakReference<AudioClip>> WaitingForBackend = new();

    /// <summary>Starts composing, on worker threads, every deferred clip made while no back end played.</summary>
    internal static void ComposeWaiting()
    {
        while (WaitingForBackend.TryDequeue(out var waiting))
        {
            if (waiting.TryGetTarget(out var clip))
            {
                clip.StartComposing();
            }
        }
    }

    private void StartComposing()
    {
        lock (_gate)
        {
            if (_samples is null && _composing is null && _compose is { } compose)
            {
                _composing = Task.Run(compose);
            }
        }
    }

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => _frames;

    public float length => samples / (float)frequency;

    /// <summary>The samples; a deferred clip composes them now, or waits for its worker, the first time.</summary>
    internal ReadOnlySpan<float> Data => _samples ?? Compose();

    /// <summary>Its samples are made (a deferred clip composed, or never deferred).</summary>
    public bool isComposed => _samples is not null;

    private float[] Compose()
    {
        lock (_gate)
        {
            if (_samples is null)
            {
                var made = _composing is { } task ? task.GetAwaiter().GetResult() : _compose!();
                if (made.Length != _frames * channels)
                {
                    throw new InvalidOperationException($"clip {name}: composed {made.Length} samples, {_frames * channels} were announced");
                }
                _samples = made;
                _compose = null;
                _composing = null;
            }
            return _samples;
        }
    }

    /// <summary>A clip over a copy of <paramref name="data"/> (interleaved when stereo).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency) =>
        new(name, data.ToArray(), channels, frequency);

    /// <summary>
    /// A clip of <paramref name="frames"/> sample frames whose samples <paramref name="compose"/> makes later (it
    /// must be pure: it may run on a worker thread): its length is known at once, so a silent back end keeps its
    /// clock without ever composing it. See <see cref="ComposeAhead"/>.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int frames, int channels, int frequency, Func<float[]> compose)
    {
        ArgumentNullException.ThrowIfNull(compose);
        return new AudioClip(name, frames, channels, frequency, compose);
    }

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
