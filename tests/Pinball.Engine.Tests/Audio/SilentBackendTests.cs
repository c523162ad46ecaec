/*
 * Tests playback without a sound device, where a source's state follows simulated time, and
 * deferred clips, whose samples are made by a factory when needed. Source turns playOnAwake off,
 * so the sources it makes start only when a test calls Play. The back end is shared through the
 * static AudioSystem, so the test that swaps in DeviceThatPlaysNothing puts the silent one back.
 */
namespace Pinball.Engine.Tests.Audio;

public sealed class SilentBackendTests
{
    private static AudioSource Source(AudioClip clip, bool loop = false, float pitch = 1f)
    {
        var s = new GameObject("Source").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        s.pitch = pitch;
        return s;
    }

    /// <summary>
    /// The clip lasts 0.5 s divided by the pitch: at pitch 2 it is over after 0.25 s, so it has
    /// stopped by 0.3 s. The loop still plays after 2 s, four lengths in.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.4f, true)]
    [InlineData(false, 1f, 0.6f, false)]
    [InlineData(false, 2f, 0.3f, false)]
    [InlineData(true, 1f, 2.0f, true)]
    public void Without_a_device_playback_keeps_the_clips_clock(bool loop, float pitch, float after, bool playing)
    {
        var host = new HeadlessHost();
        Assert.Equal("silent", AudioSystem.Backend.Name);
        var s = Source(Synthesizer.Tone("half second", 440, 0.5f), loop, pitch);
        s.Play();
        host.RunFor(after);
        Assert.Equal(playing, s.isPlaying);
    }

    [Fact]
    public void A_deferred_clip_keeps_its_clock_unmade_in_a_silent_run_and_is_composed_once_when_its_samples_are_asked_for()
    {
        var host = new HeadlessHost();
        var composed = 0;
        // 11025 samples at 22050 a second give the 0.5 s length, which is known before the factory
        // runs.
        var clip = AudioClip.CreateDeferred("later", 11025, 1, 22050, () =>
        {
            composed++;
            return new float[11025];
        });
        var s = Source(clip);
        s.Play();
        host.RunFor(0.4f);
        Assert.Equal((true, 0, false, 0.5f), (s.isPlaying, composed, clip.isComposed, clip.length));
        host.RunFor(0.2f);
        Assert.False(s.isPlaying);

        // The first read of Data runs the factory and the second gets the samples already made, so
        // the count stays at 1.
        Assert.Equal(11025, clip.Data.Length);
        Assert.Equal(11025, clip.Data.Length);
        Assert.Equal((1, true), (composed, clip.isComposed));
    }

    [Fact]
    public void Deferred_clips_made_before_a_sound_device_opens_start_composing_once_it_does()
    {
        _ = new HeadlessHost();
        using var started = new ManualResetEventSlim();
        var clip = AudioClip.CreateDeferred("read before the device", 100, 1, 22050, () =>
        {
            started.Set();
            return new float[100];
        });
        try
        {
            Assert.False(started.IsSet);
            // A back end that is not silent sets off the composing of clips made earlier. The time
            // limit on the wait turns a missing start into a failure instead of a hang.
            AudioSystem.UseBackend(new DeviceThatPlaysNothing());
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the clip made before the device was not composed ahead");
            Assert.Equal(100, clip.Data.Length);
        }
        finally
        {
            // Other tests here check that the back end in use is the silent one.
            AudioSystem.UseBackend(new SilentAudioBackend());
        }
    }

    /// <summary>A back end that plays samples, as far as the clips can tell, on no device.</summary>
    private sealed class DeviceThatPlaysNothing : IAudioBackend
    {
        /// <summary>
        /// The last voice number given out; numbering starts at 1 and none is reused.
        /// </summary>
        private int _voices;

        public string Name => "nothing";
        public int CreateVoice(AudioClip clip) => ++_voices;
        public void DestroyVoice(int voice) { }
        public void Play(int voice) { }
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetLoop(int voice, bool loop) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public void PlayOneShot(AudioClip clip, float volume, float pitch, float pan) { }
        public void Advance(float realDeltaSeconds) { }
        public void Shutdown() { }
    }

    [Fact]
    public void A_deferred_clip_whose_composition_differs_from_its_announced_length_fails_loudly()
    {
        // Creating the clip succeeds; the 99 samples are checked against the announced 100 only
        // when Data is first read, and the error names the clip.
        var clip = AudioClip.CreateDeferred("wrong", 100, 1, 22050, () => new float[99]);

        var e = Assert.Throws<InvalidOperationException>(() => clip.Data.Length);
        Assert.Contains("wrong", e.Message);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_ends_playback()
    {
        var host = new HeadlessHost();
        var s = Source(Synthesizer.Tone("half second", 440, 0.5f));
        s.Play();
        host.RunFor(0.3f);
        s.Pause();
        Assert.False(s.isPlaying);
        // Twice the clip's length, so a position that moved on during the pause would be past the
        // end. Held, it stands at 0.3 + 0.1 = 0.4 s of 0.5 s after the next run.
        host.RunFor(1f);
        s.UnPause();
        host.RunFor(0.1f);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_play_on_awake_starts_it_when_enabled()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Hum");
        var s = go.AddComponent<AudioSource>();
        s.clip = Synthesizer.Tone("hum", 110, 1f);
        s.loop = true;
        // The clip was assigned after the component was added, so the object goes off and on to
        // enable the source with its clip in place.
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
    }
}
