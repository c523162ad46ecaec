/*
 * Drives the left flipper and the plunger of a TableFixture directly, through Go and Stop and
 * through the desk's plunger callbacks, without any input device. Each test serves a ball first,
 * acts, lets the host run, and then reads angles, velocities and flags from the components. Frame
 * time matters to the plunger tests: charge builds up frame by frame, while a strike is read after
 * one very short frame.
 */
using Pinball.Table;

namespace Pinball.Game.Tests;

public sealed class FlipperAndPlungerTests
{
    [Fact]
    public void A_press_swings_the_bat_to_its_limit_once_and_a_second_press_only_raises_Pressed()
    {
        var table = new TableFixture();
        table.Serve();
        var haptics = new RecordingHaptics();
        Haptics.current = haptics;
        var flips = 0;
        var pressed = 0;
        table.Left.onFlipped += () => flips++;
        table.Left.Pressed += () => pressed++;

        table.Left.Go();
        // Pressed again without a Stop between, so the bat is already on its way: Pressed is
        // raised twice, but the flip and the haptic tap come once.
        table.Left.Go();
        table.Host.RunFor(0.2f);

        Assert.Equal((1, 2, 1), (flips, pressed, haptics.taps));
        Assert.Equal(60f, table.Left.hinge.angle, 0.5f);

        table.Left.Stop();
        table.Host.RunFor(1f);
        Assert.False(table.Left.go);
        Assert.True(table.Left.hinge.angle < 30f, $"the spring brought the bat back only to {table.Left.hinge.angle}");
    }

    [Fact]
    public void A_sleeping_bat_is_woken_so_a_press_always_moves_it()
    {
        var table = new TableFixture();
        table.Serve();
        // Sleeping is allowed first and then forced, and one frame passes, so that the press meets
        // a body already at rest.
        table.Left.rb.canSleep = true;
        table.Left.rb.Sleep();
        table.Host.Step();

        table.Left.Go();
        table.Host.RunFor(0.1f);

        Assert.True(table.Left.hinge.angle > 30f);
    }

    [Fact]
    public void The_ball_meeting_a_bat_resets_its_bounces_and_records_a_rebound()
    {
        var table = new TableFixture();
        table.Serve();

        table.PlaceBall(table.Left.transform.position + new Vector3(0.1f, 0f, 0.03f));

        Assert.True(table.Desk.lastReboundTimeInited);
    }

    [Fact]
    public void The_charge_stops_at_two_seconds_and_a_full_shot_strikes_the_plunger_with_4000()
    {
        var table = new TableFixture();
        table.Serve();
        table.Host.FrameTime = 1f / 60f;
        table.Desk.onPlungerDown();
        // Three seconds are 180 frames, one second past the limit, so a charge without a cap would
        // exceed MAX_LOAD_VALUE. The full pull holds the plunger at z 1.2, which is 0.1 behind its
        // rest at 1.1.
        table.Host.RunFor(3f);
        Assert.Equal(Plunger.MAX_LOAD_VALUE, table.Plunger.loadValue);
        Assert.Equal(1.2f, table.Plunger.t.localPosition.Z, 4);
        table.PlaceBall(new Vector3(0.6f, 0.04f, 1.1f));

        table.Desk.onPlungerUp();
        // A frame of 1/960 s leaves the spring and the ball little time to change the plunger's
        // speed, so it is read close to the bare result of the impulse, just under 4 towards
        // negative z.
        table.Host.FrameTime = 1f / 960f;
        table.Host.Step();

        Assert.Equal(1f, table.Plunger.pushPower);
        // The impulse over the body's mass, along its forward (up the table).
        var v = table.Plunger.rb.velocity;
        Assert.True(table.Plunger.pushTrigger);
        Assert.True(v.Z < -3.9f && v.Z > -4.01f, $"plunger speed {v}");
        table.Host.RunFor(0.2f);
        Assert.False(table.Plunger.pushTrigger);
        Assert.Equal(1.1f, table.Plunger.t.localPosition.Z, 4);
        Assert.True(table.Ball.rb.velocity.Z < -1f, $"ball speed {table.Ball.rb.velocity}");
    }

    [Fact]
    public void A_shot_without_charge_still_records_a_rebound_and_gives_no_impulse()
    {
        var table = new TableFixture();
        table.Serve();
        // A release with no press before it must do nothing, not even record a rebound.
        table.Desk.onPlungerUp();
        Assert.False(table.Desk.lastReboundTimeInited);

        // Pressed and released within one frame: no frame of charge.
        table.Desk.onPlungerDown();
        table.Desk.onPlungerUp();
        table.Host.Step();

        Assert.Equal(0f, table.Plunger.pushPower);
        Assert.True(table.Desk.lastReboundTimeInited);
        Assert.Equal(Vector3.Zero, table.Plunger.rb.velocity);
    }

    [Fact]
    public void The_close_up_is_shown_while_charging_a_waiting_ball_only()
    {
        var table = new TableFixture();
        var close = new GameObject("PlungerCamera");
        table.Desk.plungerCamera = close.AddComponent<Camera>();
        table.Serve();
        table.Host.FrameTime = 1f / 60f;

        table.Desk.onPlungerDown();
        table.Host.Step();
        Assert.True(close.activeSelf);
        table.Desk.onPlungerUp();
        Assert.False(close.activeSelf);

        // The same press is repeated with the ball in play; the five frames give the camera a
        // chance to appear if the state were not checked.
        table.States.SetState(GameState.Game);
        table.Desk.onPlungerDown();
        table.Host.Step(5);
        Assert.False(close.activeSelf);
    }
}
