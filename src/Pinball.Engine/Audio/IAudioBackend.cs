namespace Pinball.Engine;

/// <summary>
/// Where sound goes. A voice is one playing copy of a clip, owned by an <see cref="AudioSource"/>; handles are
/// small integers, -1 for none. The raylib back end plays through the sound device; the silent one, used when no
/// device is ready and in headless runs, keeps the same clock so that isPlaying and looping behave alike.
/// </summary>
internal interface IAudioBackend
{
    string Name { get; }

    int CreateVoice(AudioClip clip);

    void DestroyVoice(int voice);

    void Play(int voice);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    bool IsPlaying(int voice);

    void SetLoop(int voice, bool loop);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Stereo position: -1 left, 0 centre, 1 right.</summary>
    void SetPan(int voice, float pan);

    /// <summary>A fire-and-forget voice at the given volume and stereo position.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch, float pan);

    /// <summary>Once per frame with real seconds: advances clocks and restarts looping voices.</summary>
    void Advance(float realDeltaSeconds);

    void Shutdown();
}
