/*
 * Covers the desk controller as the hub of a TableFixture: the static links it publishes, the
 * flipper and plunger controls, the rebound timing, the pause and the sound option. Creating the
 * fixture replaces the static state, so a test builds it before reading DeskController or Core.
 * Controls are driven through the desk's own handlers, while effects are read from the devices,
 * the clock or the audio mixer.
 */
using Pinball.Table;

namespace Pinball.Game.Tests;

public sealed class DeskControllerTests
{
    [Fact]
    public void Creation_publishes_the_table_and_leaves_absent_devices_null()
    {
        var table = new TableFixture();

        Assert.Same(table.Desk, DeskController.instance);
        Assert.Same(table.Desk, Core.desk);
        Assert.Same(TableFixture.Find("/States").GetComponent<GameStateManager>(), DeskController.States);
        Assert.Same(TableFixture.Find("/Desk/Ball").GetComponent<Ball>(), DeskController.Ball);
        // This fixture has no fuel gauge or missions, and their links must read as null instead of
        // failing the creation.
        Assert.Null(DeskController.Fuel);
        Assert.Null(DeskController.Missions);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.NotNull(Core.vibrator);
    }

    [Fact]
    public void A_second_press_or_release_of_a_flipper_control_does_nothing()
    {
        var table = new TableFixture();
        table.Serve();
        var flips = 0;
        var pressed = 0;
        var released = 0;
        table.Left.onFlipped += () => flips++;
        table.Left.Pressed += () => pressed++;
        table.Left.Released += () => released++;

        // Down and up are each sent twice, and each event may be raised just once. The desk's left
        // flag follows the control, and the right one stays untouched.
        table.Desk.onLeftDown();
        table.Desk.onLeftDown();
        Assert.True(table.Desk.left);
        table.Desk.onLeftUp();
        table.Desk.onLeftUp();

        Assert.Equal((1, 1, 1), (flips, pressed, released));
        Assert.False(table.Desk.left);
        Assert.False(table.Desk.right);
    }

    [Fact]
    public void Holding_the_plunger_control_charges_every_frame_and_releasing_it_fires_once()
    {
        var table = new TableFixture();
        table.Serve();
        // The frame time is fixed so the charge can be worked out: 30 frames of 1/60 s are half a
        // second and give a load of 0.5.
        table.Host.FrameTime = 1f / 60f;

        table.Desk.onPlungerDown();
        table.Host.Step(30);
        Assert.Equal(0.5f, table.Plunger.loadValue, 3);
        table.Desk.onPlungerUp();
        // These frames come after the release: a plunger still charging would show a load above
        // zero, and the push power of 0.25 has to survive them.
        table.Host.Step(30);

        Assert.Equal(0.25f, table.Plunger.pushPower, 3);
        Assert.Equal(0f, table.Plunger.loadValue);
        Assert.False(table.Desk.plunger);
    }

    [Fact]
    public void The_longest_gap_between_rebounds_is_kept_in_whole_seconds()
    {
        var table = new TableFixture();
        table.Host.FrameTime = 0.1f;
        // The gaps are 3.7 s and 1.3 s. The first is the longest and is cut down to 3, not rounded
        // to 4; the first rebound has no predecessor and only starts the timing.
        foreach (var at in new[] { 1.0f, 4.7f, 6.0f })
        {
            // The small allowance keeps rounding in the summed 0.1 s frames from delaying the
            // rebound by a whole frame.
            table.Host.RunUntil(() => Time.time >= at - 1e-3f, 10f);
            table.Desk.Rebound();
        }

        Assert.Equal(3, table.Desk.maxReboundSeconds);

        table.Desk.ResetReboundTime();
        Assert.Equal((false, 0L), (table.Desk.lastReboundTimeInited, table.Desk.maxReboundSeconds));
    }

    [Fact]
    public void Pause_stops_the_ball_and_game_time_waits_but_not_real_time_waits()
    {
        var table = new TableFixture();
        table.Serve();
        table.Host.FrameTime = 1f / 60f;
        table.Ball.rb.velocity = new Vector3(0, 0, -1f);
        var realWaitDone = false;
        var gameWaitDone = false;
        // Two waits of the same length begin before the pause, one on the game clock and one
        // through Core.WaitBefore. One second of pause is long enough for either, so only the
        // clock they use decides which finishes.
        table.Desk.StartCoroutine(GameWait(0.5f, () => gameWaitDone = true));
        Core.WaitBefore(0.5f, () => realWaitDone = true);

        table.Desk.SetGamePause(true);
        // Taken after the pause is set, so any later movement of the ball would show.
        var before = table.Ball.t.position;
        table.Host.RunFor(1f);

        Assert.True(table.Desk.pause);
        Assert.True(realWaitDone);
        Assert.False(gameWaitDone);
        Assert.Equal(before, table.Ball.t.position);
        Assert.True(AudioListener.pause);
        Assert.False(table.Desk.GetComponent<SwipeController>()!.enabled);

        // Lifting the pause has to let the pending game wait run out and the ball move on with the
        // velocity it had.
        table.Desk.SetGamePause(false);
        table.Host.RunFor(1f);
        Assert.True(gameWaitDone);
        Assert.NotEqual(before, table.Ball.t.position);
    }

    private static System.Collections.IEnumerator GameWait(float seconds, Action done)
    {
        // WaitForSeconds counts scaled time, so the callback is held back for as long as the game
        // is paused.
        yield return new WaitForSeconds(seconds);
        done();
    }

    [Theory]
    [InlineData(true, 0f, -5f)]
    [InlineData(false, -80f, -80f)]
    public void The_sound_option_sets_both_mixer_parameters(bool sound, float volume, float volumeFx)
    {
        var table = new TableFixture();
        var mixer = new AudioMixer("Table");
        var main = mixer.AddGroup("Main");
        var fx = mixer.AddGroup("FX");
        // Both parameters must be exposed on the mixer before the option changes, as they are set
        // and read by name.
        mixer.ExposeVolume(DeskController.VolumeParameter, main);
        mixer.ExposeVolume(DeskController.VolumeFxParameter, fx);
        table.Desk.mainAudio = main;
        table.Desk.fxAudio = fx;
        table.Host.Step();

        // Setting the opposite first makes the next assignment a real change, whatever value the
        // option had before.
        Core.settings.Sound = !sound;
        Core.settings.Sound = sound;

        Assert.True(mixer.GetFloat(DeskController.VolumeParameter, out var v));
        Assert.True(mixer.GetFloat(DeskController.VolumeFxParameter, out var f));
        Assert.Equal((volume, volumeFx), (v, f));
    }
}
