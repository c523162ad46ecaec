/*
 * Checks single lamps, the pairs of looks they switch between, and the manager that runs all lamps
 * while loading and before a launch. A lamp has a requested litType and a currentState that it
 * shows at the moment, and the two differ in meaning while it blinks. Tests make a request with
 * SetLitType, run frames on the RulesTable host and read both values. A blinking start schedules
 * its own later change to steady light, and several tests check that newer requests cancel that
 * change.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

public sealed class LightTests
{
    /// <summary>
    /// The table is built first because the lamp is looked up by path in the loaded scene. It is
    /// returned as well, since stepping its host is what makes time pass for the lamp.
    /// </summary>
    private static (RulesTable Table, Lit Lamp, MeshRenderer Renderer) OneLamp()
    {
        var table = new RulesTable();
        var lamp = RulesTable.Lamp("/Saver/Queued");
        return (table, lamp, lamp.GetComponent<MeshRenderer>()!);
    }

    [Fact]
    public void Switching_swaps_the_renderer_between_the_two_shared_looks_of_its_pair()
    {
        var (_, lamp, renderer) = OneLamp();
        var off = renderer.sharedMaterial;

        lamp.SetLitType(LitType.Enabled);
        var on = renderer.sharedMaterial;
        lamp.SetLitType(LitType.Disabled);

        Assert.False(off!.glows);
        Assert.True(on!.glows);
        // Identity is compared, not appearance: lamps share the materials of the pair, so
        // switching must hand back the same objects and not copies.
        Assert.Same(off, renderer.sharedMaterial);
        lamp.SetLitType(LitType.Enabled);
        Assert.Same(on, renderer.sharedMaterial);
    }

    [Fact]
    public void A_look_outside_every_pair_is_logged_and_the_renderer_gets_no_look()
    {
        var (_, lamp, renderer) = OneLamp();
        // The lamp finds its other look through the material it wears now, and this one belongs to
        // no pair.
        renderer.sharedMaterial = new Material("Stray");
        using var log = new LogCapture();

        lamp.SetLitType(LitType.Enabled);

        Assert.Contains(log.Lines, l => l.Text == "No pair for material Stray");
        Assert.Null(renderer.sharedMaterial);
    }

    [Fact]
    public void Asking_for_the_type_a_lamp_has_does_nothing_even_a_blinking_start_on_a_steady_lamp()
    {
        var (table, lamp, _) = OneLamp();
        lamp.SetLitType(LitType.Enabled);

        // The lamp is already Enabled, so the request is dropped together with its blinking flag.
        // Sixty frames without a single dark one prove that no blink began.
        lamp.SetLitType(LitType.Enabled, true);
        var shown = new List<LitState>();
        for (var i = 0; i < 60; i++)
        {
            table.host.Step();
            shown.Add(lamp.currentState);
        }

        Assert.Equal(LitType.Enabled, lamp.litType);
        Assert.All(shown, s => Assert.Equal(LitState.Enabled, s));
    }

    [Fact]
    public void A_blinking_start_lights_at_once_blinks_for_a_second_and_a_half_then_stays_on()
    {
        var (table, lamp, _) = OneLamp();

        lamp.SetLitType(LitType.Enabled, true);
        // Read before any frame has run, so the light must come on inside the call itself.
        Assert.Equal(LitState.Enabled, lamp.currentState);
        var shown = new List<LitState>();
        // The loop reads the global clock, which is close to zero after a new table. It stops at
        // 1.4 s, before the blinking start ends, and the 0.3 s run below goes past that end.
        while (Time.unscaledTime < 1.4f)
        {
            table.host.Step();
            shown.Add(lamp.currentState);
        }
        Assert.Equal(LitType.Blink, lamp.litType);
        table.host.RunFor(0.3f);

        Assert.Contains(LitState.Disabled, shown);
        Assert.Equal(LitType.Enabled, lamp.litType);
        Assert.Equal(LitState.Enabled, lamp.currentState);
    }

    [Theory]
    [InlineData(LitType.Disabled)]
    [InlineData(LitType.Blink)]
    public void A_request_inside_the_blinking_start_wins_over_its_stay_on(LitType later)
    {
        var (table, lamp, _) = OneLamp();
        lamp.SetLitType(LitType.Enabled, true);
        table.host.RunFor(1f);

        lamp.SetLitType(later);
        // 2.5 s after the first request its 1.5 s are long over, so a stay-on that was still
        // pending would have overwritten the later type by now.
        table.host.RunFor(1.5f);

        Assert.Equal(later, lamp.litType);
    }

    [Fact]
    public void A_blinking_start_asked_again_blinks_its_full_second_and_a_half_whatever_an_earlier_request_scheduled()
    {
        var (table, lamp, _) = OneLamp();
        lamp.SetLitType(LitType.Enabled, true);
        table.host.RunFor(1f);
        lamp.SetLitType(LitType.Disabled);
        table.host.RunFor(0.2f);

        // This request comes at 1.2 s. At 1.7 s the lamp must still blink, although the first
        // request would have made it steady at 1.5 s. The new one ends at 2.7 s, just before the
        // last check at 2.8 s.
        lamp.SetLitType(LitType.Enabled, true);
        table.host.RunFor(0.5f);
        Assert.Equal(LitType.Blink, lamp.litType);
        table.host.RunFor(1.1f);

        Assert.Equal(LitType.Enabled, lamp.litType);
    }

    [Fact]
    public void A_look_pair_reusing_a_look_is_logged_and_left_out_while_the_other_pairs_work()
    {
        var off = new Material("Off");
        var on = new Material("On");
        var settings = new LitMaterialSettings
        {
            pairs = [new MaterialsPair { disabled = off, enabled = on }, new MaterialsPair { disabled = on, enabled = new Material("Other") }],
        };
        using var log = new LogCapture();

        settings.init();

        Assert.Single(log.Errors);
        Assert.Same(on, settings.GetEnabledFor(off));
        Assert.Same(off, settings.GetDisabledFor(on));
    }

    [Fact]
    public void A_blinking_lamp_toggles_when_its_timer_reaches_the_period_exactly()
    {
        var (table, lamp, _) = OneLamp();
        lamp.SetLitType(LitType.Blink);
        var before = lamp.blinkEnabled;
        // With time stopped the step adds nothing to the timer, so the lamp sees a value equal to
        // the period and not one above it.
        Time.timeScale = 0f;
        lamp.blinkTimer = lamp.blinkPeriod;

        table.host.Step();

        Assert.NotEqual(before, lamp.blinkEnabled);
        Assert.Equal(lamp.blinkEnabled ? LitState.Enabled : LitState.Disabled, lamp.currentState);
        // After a toggle the timer restarts near zero, offset by at most the jitter in either
        // direction.
        Assert.InRange(lamp.blinkTimer, -Lit.BlinkJitter, Lit.BlinkJitter);
    }

    [Fact]
    public void Loading_blinks_every_lamp_and_waiting_for_the_launch_chases_one_lamp_at_a_time()
    {
        var table = new RulesTable();
        var lamps = EngineObject.FindObjectsOfType<Lit>();

        table.States.SetState(GameState.Loading);
        Assert.All(lamps, l => Assert.Equal(LitType.Blink, l.litType));
        table.States.SetState(GameState.WaitGameStart);
        // The scene has many other lamps, and only those under "Lights" take part in the chase.
        var chase = lamps.Where(l => l.transform.parent?.gameObject.name == "Lights").ToArray();
        var steps = new List<string>();
        for (var step = 0; step < 4; step++)
        {
            // The names are read before time moves on, so the first entry is the chase as it
            // stands right after the state change.
            steps.Add(string.Join(" ", chase.Where(l => l.litType != LitType.Disabled).Select(l => l.name)));
            table.host.RunFor(GlobalLitManager.ChaseStepSeconds);
        }
        table.States.SetState(GameState.Game);
        table.host.RunFor(1f);

        // Three lane lamps and two arrows on each side go round separately. At step 3 the lane is
        // back at S0 (3 mod 3 = 0) while the arrows show number 1 (3 mod 2 = 1).
        Assert.Equal(["S0 AL0 AR0", "S1 AL1 AR1", "S2 AL0 AR0", "S0 AL1 AR1"], steps);
        Assert.All(chase, l => Assert.Equal(LitType.Disabled, l.litType));
    }

    [Theory]
    [InlineData(BallType.Normal, LitType.Enabled)]
    [InlineData(BallType.Replay, LitType.Disabled)]
    public void The_ball_passing_the_deployment_lane_ends_the_chase_and_lights_the_lane_unless_it_is_a_replay_ball(BallType type, LitType lane)
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        table.Ball.BallType = type;
        var chased = RulesTable.Lamp("/Lights/S0");

        var body = table.Ball.GetComponent<Rigidbody>()!;
        // The test leaves the state at WaitGameStart, so it is the ball in the lane's volume that
        // ends the chase, not the start of a game.
        body.position = GameObject.Find("/Deploy")!.transform.position;
        table.host.Step(2);
        table.host.RunFor(0.6f);

        Assert.Equal(lane, RulesTable.Lamp("/Deploy").litType);
        // Ending the chase leaves S0 lit steadily and S1 dark, for either type of ball.
        Assert.Equal(LitType.Enabled, chased.litType);
        Assert.Equal(LitType.Disabled, RulesTable.Lamp("/Lights/S1").litType);
    }
}
