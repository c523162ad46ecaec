/*
 * Takes the Raylib back end through the life of its voices on a real device: create, set, play,
 * pause, resume, stop and destroy. Without a ready device it checks only that the silent back end
 * is in use, then returns. The device is opened before the back end is made and closed in the
 * finally block, so a failed assertion still releases it.
 */
using Raylib_cs;

namespace Pinball.Engine.Tests.Audio;

public sealed class RaylibBackendTests
{
    [Fact]
    public void A_synthesised_clip_plays_on_a_real_device_when_one_is_ready()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                // No device: the silent back end is what runs, covered by its own tests.
                Assert.Equal("silent", AudioSystem.Backend.Name);
                return;
            }
            // An ALSA null device consumes samples as fast as it can, so only state, not timing, is checked.
            var backend = new RaylibAudioBackend();
            var loop = backend.CreateVoice(Synthesizer.Tone("hum", 110, 0.3f));
            var once = backend.CreateVoice(Synthesizer.Tone("beep", 880, 0.3f));
            backend.SetLoop(loop, true);
            backend.SetVolume(loop, 0.5f);
            backend.SetPitch(loop, 1.5f);
            backend.SetPan(loop, 0.75f);
            backend.Play(loop);
            backend.Play(once);
            Thread.Sleep(50);
            // Advance is where a loop that ran out gets restarted, so the state is read only after
            // it.
            backend.Advance(0.05f);
            Assert.True(backend.IsPlaying(loop), "a looping voice is restarted when it runs out");
            backend.Pause(loop);
            Assert.False(backend.IsPlaying(loop));
            backend.Resume(loop);
            Assert.True(backend.IsPlaying(loop));
            backend.Stop(loop);
            Assert.False(backend.IsPlaying(loop));
            backend.PlayOneShot(Synthesizer.Noise("hit", 0.05f), 0.5f, 1f, -0.5f);
            backend.DestroyVoice(once);
            // The number of a destroyed voice may still be asked about and reads as not playing.
            Assert.False(backend.IsPlaying(once));
            backend.Shutdown();
        }
        finally
        {
            Raylib.CloseAudioDevice();
        }
    }
}
