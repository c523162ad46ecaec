/*
 * Tests how a source's effective volume and pan follow from its own settings, the mixer and the
 * listener, and how the listener's pause and the play counter treat sources. Source builds a
 * source on a new object, and each test creates a headless host before using it. Mixer parameters
 * belong to one mixer instance, but the listener's volume and pause and the AudioPlays counts are
 * static, so they reach across sources.
 */
namespace Pinball.Engine.Tests.Audio;

public sealed class MixerAndListenerTests
{
    private static AudioSource Source(string name, AudioClip clip, AudioMixerGroup? group = null)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.outputAudioMixerGroup = group;
        return s;
    }

    /// <summary>
    /// The factors multiply: source volume, 10^(dB/20) for the master and again for the FX group,
    /// then listener volume. A level of -6.0206 dB is a factor of 0.5, so the third row is 0.8 ×
    /// 0.5 × 0.5 × 1 = 0.2. At -80 dB the factor is at most 0.0001, which is 0 to the three
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 1f)]
    [InlineData(1f, -6.0206f, 0f, 1f, 0.5f)]
    [InlineData(0.8f, -6.0206f, -6.0206f, 1f, 0.2f)]
    [InlineData(1f, 0f, -80f, 1f, 0f)]
    [InlineData(1f, 0f, -200f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0f, 0.5f, 0.25f)]
    public void Mixer_decibels_and_listener_volume_scale_a_source_on_the_FX_group(float sourceVolume, float masterDb, float fxDb, float listener, float expected)
    {
        _ = new HeadlessHost();
        var mixer = AudioMixer.CreateDefault();
        var fx = mixer.FindMatchingGroups("FX").Single();
        var source = Source("Kicker", Synthesizer.Tone("beep", 440, 0.1f), fx);
        source.volume = sourceVolume;
        Assert.True(mixer.SetFloat("Volume", masterDb));
        Assert.True(mixer.SetFloat("VolumeFX", fxDb));
        AudioListener.volume = listener;
        Assert.Equal(expected, source.effectiveVolume, 3);
    }

    [Fact]
    public void Unknown_parameters_are_refused_and_music_ignores_both_sound_volumes()
    {
        _ = new HeadlessHost();
        var mixer = AudioMixer.CreateDefault();
        // A name the mixer does not have is reported through the return value, not by an
        // exception.
        Assert.False(mixer.SetFloat("VolumeMusic", -10f));
        Assert.False(mixer.GetFloat("VolumeMusic", out _));
        mixer.SetFloat("VolumeFX", -80f);
        mixer.SetFloat("Volume", -80f);
        // At -80 dB on both parameters a source on FX would be silent; the full volume here shows
        // that neither of them reaches the music group.
        var music = Source("Music", Synthesizer.Tone("m", 220, 0.1f), mixer.FindMatchingGroups("Master/Music").Single());
        Assert.Equal(1f, music.effectiveVolume, 4);
        Assert.True(mixer.GetFloat("VolumeFX", out var db) && db == -80f);
    }

    [Fact]
    public void Listener_pause_holds_only_sources_that_do_not_ignore_it()
    {
        var host = new HeadlessHost();
        var clip = Synthesizer.Tone("half second", 440, 0.5f);
        var game = Source("Game", clip);
        var menu = Source("Menu", clip);
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        host.Step();
        Assert.True(game.isPlaying && menu.isPlaying);

        AudioListener.pause = true;
        // This second is twice the clip's length, so menu runs out while game stays at the
        // position it had after one frame.
        host.RunFor(1f);
        Assert.False(menu.isPlaying);
        Assert.True(game.isPlaying, "a source held by the listener's pause still counts as playing");

        AudioListener.pause = false;
        host.RunFor(0.3f);
        Assert.True(game.isPlaying, "the held source resumes where it was");
        // With the earlier 0.3 s this makes about 0.7 s of play, past the 0.5 s clip; the paused
        // second did not count.
        host.RunFor(0.4f);
        Assert.False(game.isPlaying);
    }

    [Fact]
    public void A_source_started_during_the_listener_pause_waits_for_it()
    {
        var host = new HeadlessHost();
        AudioListener.pause = true;
        var s = Source("Late", Synthesizer.Tone("t", 440, 0.2f));
        s.Play();
        // Longer than the 0.2 s clip, so the source would have finished here if its clock ran
        // during the pause.
        host.RunFor(0.5f);
        AudioListener.pause = false;
        host.RunFor(0.1f);
        Assert.True(s.isPlaying);
    }

    // A listener looking along +z with y up sees -x on its right, as a camera there shows it.
    [Theory]
    [InlineData(false, 0f, -0.5f, true, 0f, 0f)]
    [InlineData(true, 0f, -0.5f, true, 0f, 0.5f)]
    [InlineData(true, 0f, 0.25f, true, 0f, -0.25f)]
    [InlineData(true, 0f, -3f, true, 0f, 1f)]
    [InlineData(true, 180f, -0.5f, true, 0f, -0.5f)]
    [InlineData(true, 0f, -0.5f, true, 0.25f, 0.75f)]
    [InlineData(true, 0f, -0.5f, false, 0.25f, 0.25f)]
    public void A_source_is_heard_on_the_side_the_listener_sees_it(bool listener, float listenerYaw, float x, bool spatial, float panStereo, float expected)
    {
        // With panWidth 1, the pan is the source's offset along the listener's right, plus
        // panStereo, limited to 1. So x = -0.5 gives 0.5, or 0.75 with a panStereo of 0.25, and x
        // = -3 gives 1 instead of 3. A yaw of 180 degrees swaps the sides. Without a listener or
        // spatialPan only panStereo is left.
        _ = new HeadlessHost();
        if (listener)
        {
            var ears = new GameObject("Ears").AddComponent<AudioListener>();
            ears.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, listenerYaw * MathF.PI / 180f);
            ears.transform.position = new Vector3(0f, 1f, -2f);
            ears.panWidth = 1f;
        }
        var s = Source("Bumper", Synthesizer.Tone("b", 440, 0.1f));
        s.transform.position = new Vector3(x, 0f, 0f);
        s.spatialPan = spatial;
        s.panStereo = panStereo;
        Assert.Equal(expected, s.effectivePan, 4);
    }

    [Fact]
    public void Plays_are_counted_by_clip_name_only_when_a_sound_starts_and_per_run()
    {
        var host = new HeadlessHost();
        var hit = Synthesizer.Tone("hit", 440, 0.1f);
        var s = Source("Hits", hit);
        // A start on awake would add to the count of "hit", which must come from the two Play
        // calls alone.
        s.playOnAwake = false;
        s.Play();
        s.Play();
        s.PlayOneShot(Synthesizer.Noise("crash", 0.05f));
        var off = Source("Off", Synthesizer.Tone("off", 440, 0.1f));
        off.enabled = false;
        off.Play();
        AudioListener.pause = true;
        // Nothing starts while the listener is paused, so "crash" stays at one; the disabled
        // source above likewise leaves no entry.
        s.PlayOneShot(Synthesizer.Noise("crash", 0.05f));
        AudioListener.pause = false;
        host.Step();
        Assert.Equal(2, AudioPlays.Of("hit"));
        Assert.Equal(1, AudioPlays.Of("crash"));
        Assert.Equal(0, AudioPlays.Of("off"));
        Assert.Equal(["crash", "hit"], AudioPlays.byClip.Keys.Order());

        // A new host begins a new run and empties the counts.
        _ = new HeadlessHost();
        Assert.Empty(AudioPlays.byClip);
    }
}
