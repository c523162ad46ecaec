namespace Pinball.Engine;

/// <summary>
/// The live sources and the back end they play on. Advanced once per frame: moves the back end's clock and
/// pushes changed volumes (source × mixer groups × listener) and pitches to the voices.
/// </summary>
internal sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioBackend _backend = new SilentAudioBackend();

    private static AudioSystem Current => Run.Current.Audio;

    public static IAudioBackend Backend => Current._backend;

    /// <summary>Switches back end (the window host does when a device is ready); live voices are dropped.</summary>
    public static void UseBackend(IAudioBackend backend)
    {
        var current = Current;
        foreach (var s in current._sources)
        {
            s.DropVoice();
        }
        current._backend.Shutdown();
        current._backend = backend;
        AudioClip.ComposeAhead = backend is not SilentAudioBackend;
        if (AudioClip.ComposeAhead)
        {
            AudioClip.ComposeWaiting();
        }
    }

    public static void Register(AudioSource source)
    {
        var sources = Current._sources;
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    public static void Unregister(AudioSource source) => Current._sources.Remove(source);

    public static void ListenerPauseChanged(bool paused)
    {
        var sources = Current._sources;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].ListenerPaused(paused);
        }
    }

    public void Advance()
    {
        _backend.Advance(Time.unscaledDeltaTime);
        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Sync();
        }
    }

    /// <summary>The run ended: its voices go with the back end.</summary>
    public void Shutdown()
    {
        _sources.Clear();
        _backend.Shutdown();
    }
}
