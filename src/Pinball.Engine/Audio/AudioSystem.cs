namespace Pinball.Engine;

/// <summary>
/// The live sources and the back end they play on. Advanced once per frame: moves the back end's clock and
/// pushes changed volumes (source × mixer groups × listener) and pitches to the voices.
/// </summary>
internal sealed class AudioSystem : IFrameSystem
{
    private static readonly AudioSystem Instance = new();
    private static readonly List<AudioSource> Sources = new();
    private static IAudioBackend _backend = new SilentAudioBackend();

    static AudioSystem() => EngineReset.Resetting += Reset;

    public static IAudioBackend Backend => _backend;

    /// <summary>Switches back end (the window host does when a device is ready); live voices are dropped.</summary>
    public static void UseBackend(IAudioBackend backend)
    {
        foreach (var s in Sources)
        {
            s.DropVoice();
        }
        _backend.Shutdown();
        _backend = backend;
    }

    public static void Register(AudioSource source)
    {
        if (!FrameLoop.FrameSystems.Contains(Instance))
        {
            FrameLoop.FrameSystems.Add(Instance);
        }
        if (!Sources.Contains(source))
        {
            Sources.Add(source);
        }
    }

    public static void Unregister(AudioSource source) => Sources.Remove(source);

    public static void ListenerPauseChanged(bool paused)
    {
        for (var i = 0; i < Sources.Count; i++)
        {
            Sources[i].ListenerPaused(paused);
        }
    }

    public void Advance()
    {
        _backend.Advance(Time.unscaledDeltaTime);
        for (var i = 0; i < Sources.Count; i++)
        {
            Sources[i].Sync();
        }
    }

    private static void Reset()
    {
        Sources.Clear();
        _backend.Shutdown();
    }
}
