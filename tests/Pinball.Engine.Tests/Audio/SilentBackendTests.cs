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
    public void Pause_holds_the_position_and_stop_ends_playback()
    {
        var host = new HeadlessHost();
        var s = Source(Synthesizer.Tone("half second", 440, 0.5f));
        s.Play();
        host.RunFor(0.3f);
        s.Pause();
        Assert.False(s.isPlaying);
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
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
    }
}
