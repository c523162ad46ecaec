/*
 * Plays the table's devices one at a time on a DevicesTable and checks their lamps, score
 * payments, mission reports and hit counts. A typical test calls Play to get a ball into the game,
 * subscribes to the score, then sends the ball in with Roll or strikes bank targets with Spot.
 * Devices are reached by scene path or through the static DeskController links, which are read
 * after the table is built. Towards the end, one test drives a hit registry without a table and
 * another loads altered scene text to see broken links refused.
 */
using Pinball.Online;
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests.Table;

public sealed class DeviceTests
{
    /// <summary>
    /// Copies the flags into a new array, so a result does not change with later passes.
    /// </summary>
    private static bool[] Flags(LaneSensor[] lanes) => lanes.Select(l => l.isOn).ToArray();

    /// <summary>
    /// A missing lamp throws here, so a comparison of looks also demands that each device has its
    /// lamp.
    /// </summary>
    private static LitType[] Looks(IEnumerable<Lit?> lits) => lits.Select(l => l!.litType).ToArray();

    /// <summary>
    /// The left flipper moves each lit flag one index down and the right one moves it one up,
    /// wrapping at the ends. Lanes 0 and 1 lit become 2 and 0 on a left stroke; lanes 1 and 2
    /// become 2 and 0 on a right one.
    /// </summary>
    [Theory]
    [InlineData("Left", new[] { true, false, false }, new[] { false, false, true })]
    [InlineData("Right", new[] { true, false, false }, new[] { false, true, false })]
    [InlineData("Left", new[] { true, true, false }, new[] { true, false, true })]
    [InlineData("Right", new[] { false, true, true }, new[] { true, false, true })]
    public void A_flipper_stroke_rotates_the_lit_lanes_of_both_groups_its_way(string flipper, bool[] before, bool[] after)
    {
        var table = new DevicesTable();
        table.Play();
        foreach (var group in new[] { "Top", "Side" })
        {
            var lanes = table.Lanes(group);
            for (var i = 0; i < 3; i++)
            {
                lanes[i].SetEnabled(before[i]);
            }
        }
        var bat = DevicesTable.Get<Flipper>("/" + flipper + "Flipper");

        bat.Go();
        bat.Go(); // still held: no second stroke

        // A second stroke from the held bat would show here: lane 0 alone moves to 2 on one left
        // stroke, but on to 1 after two.
        Assert.Equal(after, Flags(table.Lanes("Top")));
        Assert.Equal(after, Flags(table.Lanes("Side")));
        Assert.Equal(after.Select(on => on ? LitType.Enabled : LitType.Disabled), Looks(table.Lanes("Top").Select(l => l.lit)));
    }

    [Fact]
    public void Lighting_the_last_lane_of_a_group_upgrades_its_bumpers_once_announces_at_the_second_lane_and_clears_the_group()
    {
        var table = new DevicesTable();
        table.Play();
        var screen = new AnnouncementRecorder();
        // The screen link is static and outlives the test, so the finally block clears it even
        // when a pass throws.
        DeskController.GameScreen = screen;
        var bumper = DevicesTable.Get<Bumper>("/Bumper");
        var lanes = table.Lanes("Top");
        var paid = new List<long>();
        table.Score.ScoreChanged += (_, added) => paid.Add(added);
        try
        {
            // Lane 0 is passed twice and must stay lit, or the pass of lane 1 would not complete
            // the group. Passing the lanes out of order shows that completion depends on the flags
            // alone.
            lanes[0].Pass();
            lanes[0].Pass();
            lanes[2].Pass();
            lanes[1].Pass();
        }
        finally
        {
            DeskController.GameScreen = null;
        }

        Assert.Equal(1, bumper.currentUpgradeLevel);
        Assert.Equal([(lanes[1].transform.position, AnnounceMessage.WeaponsUpgraded)], screen.announced);
        Assert.Equal([false, false, false], Flags(lanes));
        // The flag before the pass decides the reward: the second pass of a lit lane pays its lit reward.
        Assert.Equal([10, 30, 10, 10], paid);
        // The upgrade is reported ahead of the fourth lane pass: the completing pass first lets
        // the group act and only then reports itself.
        Assert.Equal(
            [MissionObjectiveType.PassReenteryLanes, MissionObjectiveType.PassReenteryLanes, MissionObjectiveType.PassReenteryLanes,
             MissionObjectiveType.UpgradeAttackBumpers, MissionObjectiveType.PassReenteryLanes],
            table.reported);
    }

    /// <summary>
    /// A lit lane pays 30 and a dark one 10, whatever its type; the type only decides the flag
    /// afterwards. Switch turns the flag over, OnlyDeactivate can only clear it, and None leaves
    /// it.
    /// </summary>
    [Theory]
    [InlineData(LaneSensor.LaneLightType.Switch, true, 30, false)]
    [InlineData(LaneSensor.LaneLightType.Switch, false, 10, true)]
    [InlineData(LaneSensor.LaneLightType.OnlyDeactivate, false, 10, false)]
    [InlineData(LaneSensor.LaneLightType.OnlyDeactivate, true, 30, false)]
    [InlineData(LaneSensor.LaneLightType.None, true, 30, true)]
    public void A_pass_pays_by_the_flag_it_found_then_applies_the_lanes_light_type(LaneSensor.LaneLightType type, bool lit, long reward, bool after)
    {
        var table = new DevicesTable();
        table.Play();
        var lane = table.Lanes("Side")[0];
        lane.laneLightType = type;
        lane.isOn = lit;
        var paid = new List<long>();
        table.Score.ScoreChanged += (_, added) => paid.Add(added);
        // Subscribed after the flag is set up, so only the pass is counted. In these rows a
        // notification comes exactly when the flag changes: a dark OnlyDeactivate lane and a lit
        // None lane stay silent.
        var notified = 0;
        lane.onStateChanged += () => notified++;

        lane.Pass();

        Assert.Equal([reward], paid);
        Assert.Equal(after, lane.isOn);
        Assert.Equal(type == LaneSensor.LaneLightType.Switch || after != lit ? 1 : 0, notified);
        Assert.Equal([MissionObjectiveType.PassReenteryLanes], table.reported);
    }

    [Fact]
    public void The_ball_rolling_through_a_lane_passes_it_once_and_every_lane_starts_a_ball_unlit()
    {
        var table = new DevicesTable();
        table.Play();
        var lane = table.Lanes("Top")[1];
        // The ball starts 0.15 before the lane and travels about 0.4, so it enters and fully
        // leaves the sensor. A count of 1 shows that one crossing is one pass.
        table.Roll(lane.transform.position + new Vector3(0f, 0f, 0.15f), new Vector3(0f, 0f, -1f), 0.4f);
        Assert.True(lane.isOn);
        Assert.Equal(LitType.Enabled, lane.lit!.litType);
        Assert.Equal(1, DeviceHits.Current.Find("/Top/B")!.Count);
        Assert.Equal(0, DeviceHits.Current.Find("/Top/A")!.Count);

        // Going through WaitGameStart back to Game begins another ball, which is what clears the
        // lanes.
        table.States.SetState(GameState.WaitGameStart);
        table.States.SetState(GameState.Game);

        Assert.False(lane.isOn);
        Assert.Equal(LitType.Disabled, lane.lit.litType);
    }

    [Fact]
    public void Bumper_levels_rise_to_the_top_show_only_their_cap_score_their_points_and_return_to_zero_when_the_table_resets()
    {
        var table = new DevicesTable();
        table.Play();
        var bumper = DevicesTable.Get<Bumper>("/Bumper");
        var caps = bumper.upgrades.Select(u => u.color!.gameObject).ToArray();
        Assert.Equal([true, false, false], caps.Select(c => c.activeSelf));

        // Three rises on three levels: the index stops at 2 instead of running past the end of the
        // upgrades.
        bumper.levelUp();
        bumper.levelUp();
        bumper.levelUp();
        Assert.Equal(2, bumper.currentUpgradeLevel);
        Assert.Equal([false, false, true], caps.Select(c => c.activeSelf));
        var paid = new List<long>();
        table.Score.ScoreChanged += (_, added) => paid.Add(added);
        table.Roll(bumper.transform.position + new Vector3(0f, 0.04f, 0.15f), new Vector3(0f, 0f, -1.5f), 0.2f);
        // One hit at the top level pays 300, so the points come from the level and the hit is paid
        // once.
        Assert.Equal([300], paid);
        Assert.Equal(LitType.Disabled, bumper.upgrades[2].color!.litType);

        // Passing from GameOver to None resets the table, and the bumper goes back to its first
        // cap and level.
        table.States.SetState(GameState.GameOver);
        table.States.SetState(GameState.None);
        Assert.Equal(0, bumper.currentUpgradeLevel);
        Assert.Equal([true, false, false], caps.Select(c => c.activeSelf));
    }

    [Fact]
    public void A_bumper_kicks_the_ball_away_from_its_centre_within_its_spread_flashes_its_cap_and_reports_its_event()
    {
        var table = new DevicesTable();
        table.Play();
        var bumper = DevicesTable.Get<Bumper>("/Bumper");
        // The ball comes from the +X side, so a kick away from the centre must send it back
        // towards +X. The short run of 0.09 s ends while the cap is still flashing.
        table.Roll(bumper.transform.position + new Vector3(0.12f, 0.04f, 0f), new Vector3(-1f, 0f, 0f), 0.09f);

        Assert.Equal(LitType.Enabled, bumper.upgrades[0].color!.litType);
        var v = table.Body.velocity;
        // The sideways part may reach a fifth of the forward part, which leaves room for the
        // random spread of the kick.
        Assert.True(v.X > 0f && MathF.Abs(v.Z) < 0.2f * v.X, $"kicked back the way it came, not {v}");
        // The rebound of the rubber adds to the kick; never more than the kick's top strength plus the approach.
        Assert.InRange(v.Length(), bumper.POWER * 0.95f - 1f, bumper.POWER * 1.05f + 1f);
        Assert.Equal([MissionObjectiveType.HitAttackBumpers], table.reported);
        // Long enough for the flash to end; the cap must go dark by itself.
        table.host.RunFor(0.2f);
        Assert.Equal(LitType.Disabled, bumper.upgrades[0].color!.litType);
    }

    /// <summary>
    /// The timeout lies between the two gaps: a hit 0.2 s after the first is ignored, one after 0.3
    /// s counts.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.3f, 2)]
    public void A_second_bumper_hit_counts_only_after_its_timeout(float gap, int counted)
    {
        var table = new DevicesTable();
        table.Play();
        var bumper = DevicesTable.Get<Bumper>("/Bumper");
        var hits = DeviceHits.Current.Find("/Bumper")!;
        table.Roll(bumper.transform.position + new Vector3(0f, 0.04f, 0.1f), new Vector3(0f, 0f, -1f), 0.06f);
        Assert.Equal(1, hits.Count);
        // Both rolls start from the same place at the same speed, so their hits fall at the same
        // moment within each roll. The first roll's 0.06 s is taken off here to leave exactly the
        // gap between the two hits.
        table.host.RunFor(gap - 0.06f);
        table.Roll(bumper.transform.position + new Vector3(0f, 0.04f, 0.1f), new Vector3(0f, 0f, -1f), 0.06f);

        Assert.Equal(counted, hits.Count);
    }

    /// <summary>
    /// The ball arrives along +Z, along -Z and along the kick direction itself; the kick has to
    /// point along +X each time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    public void A_slingshot_kicks_the_ball_along_its_kick_direction_whichever_way_the_ball_came(float vx, float vy, float vz)
    {
        var table = new DevicesTable();
        table.Play();
        var sling = DevicesTable.Get<Rebound>("/Sling");
        var paid = new List<long>();
        table.Score.ScoreChanged += (_, added) => paid.Add(added);
        // The ball starts 0.045 short of the sling on its approach line. At 0.2 a second the three
        // steps of 1/120 s carry it only about 0.005, so the kick is measured right after contact.
        var from = sling.transform.position - new Vector3(vx, vy, vz) * 0.045f;

        table.Roll(from, new Vector3(vx, vy, vz) * 0.2f, 1f / 120f * 3f);

        // Taking off the approach velocity leaves what the sling added. The direction may be off
        // by about 2.5 degrees and the strength by five percent.
        var kick = table.Body.velocity - new Vector3(vx, vy, vz) * 0.2f;
        Assert.True(Vector3.Dot(Vector3.Normalize(kick), Vector3.UnitX) > 0.999f, $"kick {kick}");
        Assert.InRange(kick.Length(), sling.power * 0.95f - 1e-3f, sling.power * 1.05f + 1e-3f);
        Assert.Equal([500], paid);
        Assert.Equal(LitType.Enabled, sling.lit!.litType);
        table.host.RunFor(0.2f);
        Assert.Equal(LitType.Disabled, sling.lit.litType);
    }

    [Fact]
    public void Random_offsets_stay_within_the_spread()
    {
        var table = new DevicesTable();
        var bumper = DevicesTable.Get<Bumper>("/Bumper");
        // With 2000 even draws it is practically certain that some land in the outer twentieth at
        // either end. The checks thus prove both that the limit of 0.05 holds and that the full
        // width is used.
        var draws = Enumerable.Range(0, 2000).Select(_ => bumper.GetRandomOffset()).ToArray();
        Assert.InRange(draws.Min(), -0.05f, -0.045f);
        Assert.InRange(draws.Max(), 0.045f, 0.05f);
        // A negative spread must give exactly zero, not a reversed range.
        bumper.randomOffsetValue = -1f;
        Assert.Equal(0f, bumper.GetRandomOffset());
        // Keeps the table reachable to the end of the test, although nothing else reads it after
        // it is built.
        GC.KeepAlive(table);
    }

    [Fact]
    public void A_spot_target_counts_once_until_its_bank_completes_and_not_within_a_quarter_second_of_its_last_hit()
    {
        var table = new DevicesTable();
        table.Play();
        var bank = DevicesTable.Get<FuelTargets>("/Fuel");
        var target = bank.targets[0];
        table.Spot(bank, 0);
        // The target is already kicked, so this second hit must leave the count at 1.
        target.OnBallHit(table.Ball);
        Assert.True(target.kicked);
        Assert.Equal(1, DeviceHits.Current.Find("/Fuel/T0")!.Count);
        // Clearing the kicked flag does not clear the time of the last hit, so the hit 0.2 s later
        // is still refused. The one 0.1 s after that is accepted, which also shows that a refused
        // hit does not start the quarter second again.
        target.ResetKicked();
        table.host.RunFor(0.2f);
        target.OnBallHit(table.Ball);
        Assert.False(target.kicked);
        table.host.RunFor(0.1f);
        target.OnBallHit(table.Ball);
        Assert.True(target.kicked);
        Assert.Equal(LitType.Enabled, target.lit!.litType);
    }

    [Fact]
    public void The_fuel_bank_pays_each_target_and_refuels_the_ship_when_complete()
    {
        var table = new DevicesTable();
        table.Play();
        var fuel = DeskController.Fuel!;
        var bank = DevicesTable.Get<FuelTargets>("/Fuel");
        var paid = new List<long>();
        table.Score.ScoreChanged += (_, added) => paid.Add(added);
        var completed = 0;
        bank.onCompleted += _ => completed++;
        // Twenty seconds of play drain the tank first; on a full one the refuelling could not be
        // seen.
        table.host.RunFor(20f);

        // Struck out of order, since the bank completes on its last open target whichever that is.
        table.Spot(bank, 2, 0, 1);

        Assert.Equal([500, 500, 500], paid);
        Assert.Equal(fuel.totalFuelTime, fuel.fuelTimeCounter, 1);
        Assert.Equal(1, completed);
        // Completion clears the targets and their lamps, so the bank can be played again at once.
        Assert.All(bank.targets, t => Assert.False(t.kicked));
        Assert.Equal([LitType.Disabled, LitType.Disabled, LitType.Disabled], Looks(bank.targets.Select(t => t.lit)));
    }

    [Fact]
    public void Mission_targets_choose_the_hit_targets_mission_and_the_completing_one_chooses_mission_three()
    {
        var table = new DevicesTable();
        table.Play();
        var missions = DeskController.Missions!;
        var bank = DevicesTable.Get<MissionsTargets>("/Mission");
        using var log = new LogCapture();

        table.Spot(bank, 1);
        Assert.Equal(1, missions.chosenMissionIndex);
        table.Spot(bank, 0);
        Assert.Equal(0, missions.chosenMissionIndex);
        // The third hit completes the bank, so the choice comes from CompletingIndex and the bank
        // starts over with its targets cleared.
        table.Spot(bank, 2);
        Assert.Equal(MissionsTargets.CompletingIndex, missions.chosenMissionIndex);
        Assert.All(bank.targets, t => Assert.False(t.kicked));
    }

    [Fact]
    public void Wormhole_targets_report_the_achievements_once_per_target_and_the_full_bank_raises_its_completion()
    {
        var table = new DevicesTable();
        table.Play();
        var achievements = new RecordingAchievements();
        Core.AchievementsManager = achievements;
        var bank = DevicesTable.Get<WormholeTargets>("/Wormhole");
        var completed = new List<SpotTargetsGroup>();
        bank.onCompleted += completed.Add;

        table.Spot(bank, 0, 1, 2);

        // Three targets with three reports each make nine; the prefix takes in the whole family of
        // achievements. The second stage is then counted alone: one report per target, each with a
        // progress of 1.
        Assert.Equal(9, achievements.progress.Count(p => p.Item1.StartsWith("achievement_wormhole_master", StringComparison.Ordinal)));
        Assert.Equal(3, achievements.progress.Count(p => p == ("achievement_wormhole_master_ii", 1f)));
        Assert.Equal([bank], completed);
    }

    [Fact]
    public void A_ball_starts_with_the_kickback_armed_its_use_disarms_it_and_the_full_hazard_bank_arms_it_again()
    {
        var table = new DevicesTable();
        var bank = DevicesTable.Get<LeftHazardTargets>("/LeftHazard");
        var barrier = GameObject.Find("/Barrier")!;
        table.Play();
        // Arming is delayed after the ball starts, so the kickback is still off at this point; the
        // run below goes just past ArmDelaySeconds.
        Assert.False(bank.plungerActive);
        table.host.RunFor(HazardTargets.ArmDelaySeconds + 0.05f);
        Assert.True(bank.plungerActive);
        Assert.False(barrier.activeSelf);
        Assert.Equal(LitType.Enabled, bank.lit!.litType);

        ((IHazardTargets)bank).setPlungerActive(false);
        Assert.True(barrier.activeSelf);
        Assert.Equal(LitType.Disabled, bank.lit.litType);
        // Two of the three targets must not arm it. The barrier moves opposite to the kickback:
        // out of the way while armed, standing while not.
        table.Spot(bank, 0, 1);
        Assert.False(bank.plungerActive);
        table.Spot(bank, 2);

        Assert.True(bank.plungerActive);
        Assert.False(barrier.activeSelf);
        Assert.DoesNotContain(MissionObjectiveType.LightAll3RightHazardTargetLights, table.reported);
        var right = DevicesTable.Get<RightHazardTargets>("/RightHazard");
        // The left bank completed above without reporting this objective; the right one has to
        // report it exactly once.
        table.Spot(right, 0, 1, 2);
        Assert.Single(table.reported, MissionObjectiveType.LightAll3RightHazardTargetLights);
    }

    /// <summary>
    /// Six lamps share 60 seconds, ten each, and the last lamp empties first. After 9 s its share
    /// has one second left and it blinks; after 11 s it is dark. At 59 s only the first lamp is
    /// left, blinking, and at 61 s the gauge is empty.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Enabled })]
    [InlineData(9f, new[] { LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Blink })]
    [InlineData(11f, new[] { LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Enabled, LitType.Disabled })]
    [InlineData(59f, new[] { LitType.Blink, LitType.Disabled, LitType.Disabled, LitType.Disabled, LitType.Disabled, LitType.Disabled })]
    [InlineData(61f, new[] { LitType.Disabled, LitType.Disabled, LitType.Disabled, LitType.Disabled, LitType.Disabled, LitType.Disabled })]
    public void The_fuel_gauge_drains_from_the_top_and_each_lamp_blinks_in_its_last_two_seconds(float seconds, LitType[] gauge)
    {
        var table = new DevicesTable();
        table.Play();
        var fuel = DeskController.Fuel!;
        table.host.RunFor(seconds);
        Assert.Equal(gauge, Looks(fuel.lits));
    }

    [Fact]
    public void The_gauge_drains_only_while_a_ball_is_in_play()
    {
        var table = new DevicesTable();
        var fuel = DeskController.Fuel!;
        // Five seconds pass before play, during it and after the game is over, but only the middle
        // five may be taken off.
        table.host.RunFor(5f);
        Assert.Equal(fuel.totalFuelTime, fuel.fuelTimeCounter);
        table.Play();
        table.host.RunFor(5f);
        table.States.SetState(GameState.GameOver);
        table.host.RunFor(5f);
        Assert.Equal(fuel.totalFuelTime - 5f, fuel.fuelTimeCounter, 1);
        // The tank is 5 s short of full, and the addition must stop at the total instead of going
        // beyond it.
        fuel.AddFuel(1);
        Assert.Equal(fuel.totalFuelTime, fuel.fuelTimeCounter);
    }

    /// <summary>
    /// A score of -1 stands for no payment. After 45 s, 15 s of fuel are left and F2, which covers
    /// 20 to 30, is dark: it adds ten, giving 25. After 39.5 s it still has half a second, so
    /// nothing is added. F5 covers 50 to 60, so it is dark at 15 s but lit at 5 s and blinking at 9
    /// s.
    /// </summary>
    [Theory]
    // A dark rollover below the top adds a sixth (never above the tank); a lit one adds nothing.
    [InlineData("/Gauge/F2", 45f, 25f, 500L)]
    [InlineData("/Gauge/F2", 39.5f, 20.4f, -1L)]
    [InlineData("/Gauge/F2", 20f, 40f, -1L)]
    // The top rollover always fills the tank: 1500 when its lamp is dark, 500 when lit or blinking.
    [InlineData("/Gauge/F5", 15f, 60f, 1500L)]
    [InlineData("/Gauge/F5", 5f, 60f, 500L)]
    [InlineData("/Gauge/F5", 9f, 60f, 500L)]
    public void The_chutes_rollovers_refuel_by_their_lamp(string rollover, float playedSeconds, float fuelAfter, long score)
    {
        var table = new DevicesTable();
        table.Play();
        var fuel = DeskController.Fuel!;
        table.host.RunFor(playedSeconds);
        var paid = new List<long>();
        table.Score.ScoreChanged += (_, added) => paid.Add(added);
        var before = fuel.fuelTimeCounter;

        var at = GameObject.Find(rollover)!.transform.position + new Vector3(0f, 0.038f, 0f);
        // The ball starts 0.12 in front of the rollover and covers about 0.2, so it crosses it
        // completely.
        table.Roll(at + new Vector3(0f, 0f, 0.12f), new Vector3(0f, 0f, -2f), 0.1f);

        Assert.Equal(score < 0 ? [] : [score], paid);
        // Without a reward the fuel is only the earlier value less the 0.1 s of the roll. The
        // tolerance of 0.15 also absorbs what drains between the crossing and the reading.
        Assert.Equal(score < 0 ? before - 0.1f : fuelAfter, fuel.fuelTimeCounter, 0.15f);
    }

    [Theory]
    [InlineData(0.12f, -2f, true, 1)]    // from the open side straight through: passes, one exit
    [InlineData(-0.12f, 2f, false, 0)]   // from the closed side: stopped, no exit
    public void The_one_way_gate_passes_the_ball_one_way_and_reports_only_a_ball_that_passed(float fromX, float vx, bool passes, int exits)
    {
        var table = new DevicesTable();
        table.Play();
        var gate = DevicesTable.Get<OneWayCollider>("/Gate");
        var reported = 0;
        gate.onBallExit += () => reported++;
        var at = gate.transform.position;
        // Lets the ball lie still on its starting side first, so the moving roll begins with the
        // gate in its normal state.
        table.Roll(at + new Vector3(fromX, 0f, 0f), Vector3.Zero, 0.05f);
        table.Roll(at + new Vector3(fromX, 0f, 0f), new Vector3(vx, 0f, 0f), 0.4f);

        // A ball has passed when it ends on the other side: starting at +0.12, its final offset
        // must be negative.
        Assert.Equal(passes, MathF.Sign(table.Body.position.X - at.X) == -MathF.Sign(fromX));
        Assert.Equal(exits, reported);
    }

    [Fact]
    public void A_ball_entering_the_gate_and_turning_back_is_not_reported()
    {
        var table = new DevicesTable();
        table.Play();
        var gate = DevicesTable.Get<OneWayCollider>("/Gate");
        var reported = 0;
        gate.onBallExit += () => reported++;
        var at = gate.transform.position;
        // In 0.1 s the ball covers about 0.1 of the 0.12 to the gate's centre, so it is inside but
        // has not gone through. Reversed, it leaves by the side it came from.
        table.Roll(at + new Vector3(0.12f, 0f, 0f), new Vector3(-1f, 0f, 0f), 0.1f);
        Assert.True(table.Body.position.X - at.X < 0.038f, "the ball is in the gate");
        table.Body.velocity = new Vector3(1f, 0f, 0f);
        table.host.RunFor(0.3f);

        Assert.True(table.Body.position.X > at.X + 0.1f);
        Assert.Equal(0, reported);
    }

    [Fact]
    public void A_gate_whose_direction_has_no_component_above_a_half_never_changes()
    {
        var table = new DevicesTable();
        table.Play();
        var gate = DevicesTable.Get<OneWayCollider>("/Gate");
        // The -1 along Z does not count as above a half, since the comparison keeps the sign. The
        // collider stays solid, and the ball is held on the side it came from.
        gate.dir = new Vector3(0f, 0f, -1f);
        table.Roll(gate.transform.position + new Vector3(0.12f, 0f, 0f), new Vector3(-2f, 0f, 0f), 0.3f);
        Assert.False(gate.col!.isTrigger);
        Assert.True(table.Body.position.X > gate.transform.position.X);
    }

    [Fact]
    public void The_center_post_rises_for_thirty_seconds_blinks_for_the_last_five_and_drops_at_each_balls_start()
    {
        var table = new DevicesTable();
        table.Play();
        var post = DeskController.CenterPost!;
        var screen = new AnnouncementRecorder();
        DeskController.GameScreen = screen;
        try
        {
            // The recorder is linked only for this call, so the announcement has to be made within
            // SetActive itself, not on a later frame.
            post.SetActive(true);
        }
        finally
        {
            DeskController.GameScreen = null;
        }
        table.host.Step();
        Assert.Equal(post.activeY, post.transform.localPosition.Y);
        Assert.Equal(LitType.Enabled, post.lit!.litType);
        Assert.Equal([AnnounceMessage.CenterPost], screen.announced.Select(a => a.Item2));

        // Just past 25 s the lamp blinks while the post is still up. Five more seconds take it
        // past 30, when it drops and the lamp goes dark.
        table.host.RunFor(25.2f);
        Assert.Equal(LitType.Blink, post.lit.litType);
        Assert.Equal(post.activeY, post.transform.localPosition.Y);
        table.host.RunFor(5f);
        Assert.Equal(LitType.Disabled, post.lit.litType);
        Assert.Equal(post.inactiveY, post.transform.localPosition.Y);

        // Raised again with its full time ahead, so that only the start of a new ball can bring it
        // down.
        post.SetActive(true);
        table.host.Step();
        table.States.SetState(GameState.WaitGameStart);
        table.States.SetState(GameState.Game);
        table.host.Step();
        Assert.Equal(post.inactiveY, post.transform.localPosition.Y);
    }

    [Fact]
    public void A_flag_spins_more_turns_for_a_faster_ball_and_comes_to_rest_at_its_rest_angle_within_a_second()
    {
        // A larger start value means more turns. At timer zero the angle is one full turn, the
        // same as the rest position, and at one it must still be a finite number.
        Assert.True(Flag.StartTimer(Ball.MAX_SPEED) > Flag.StartTimer(1f));
        Assert.Equal(-360f, Flag.AngleAt(0f), 3);
        Assert.True(float.IsFinite(Flag.AngleAt(1f)));
        var table = new DevicesTable();
        table.Play();
        var flag = DevicesTable.Get<Flag>("/Flag");
        // The ball covers about 0.15 from 0.1 away, so it has just gone through the flag when the
        // timer is read near its start.
        table.Roll(flag.transform.position + new Vector3(0f, 0f, 0.1f), new Vector3(0f, 0f, -3f), 0.05f);
        Assert.True(flag.rotateTimer > 0.9f);
        table.host.RunFor(1f);
        Assert.Equal(0f, flag.rotateTimer);
        Assert.Equal(-360f, flag.angles.X, 3);
        Assert.Equal(1, DeviceHits.Current.Find("/Flag")!.Count);
    }

    [Fact]
    public void A_flip_with_the_ball_in_a_shot_zone_shoots_it_at_the_zones_aim_and_the_linked_zone_carries_it_on_by_itself()
    {
        var table = new DevicesTable();
        table.Play();
        var a = DevicesTable.Get<Trigger>("/Shots/A");
        var b = DevicesTable.Get<Trigger>("/Shots/B");
        // The ball lies at rest inside the zone, so its whole velocity after the stroke comes from
        // the zone's aim. The comparison is exact: the aim replaces the velocity rather than
        // adding to it.
        table.Roll(a.transform.position, Vector3.Zero, 0.05f);
        var bat = DevicesTable.Get<Flipper>("/LeftFlipper");
        bat.Go();
        table.host.Step();
        Assert.Equal(new Vector3(0f, 0f, -1f), table.Body.velocity);
        Assert.True(b.isWaitState);

        // No further stroke is made: the linked zone was left waiting by the first shot and fires
        // with its own aim once the ball gets there.
        table.host.RunFor(0.6f);

        Assert.False(b.isWaitState);
        Assert.Equal(new Vector3(2f, 0f, -1f), table.Body.velocity);
        // The bat has to be let go first, as a held one makes no new stroke.
        bat.Stop();
        // A place 0.2 to the side lies outside the zone, so the same stroke must leave the ball
        // alone.
        table.Roll(a.transform.position + new Vector3(0.2f, 0f, 0f), Vector3.Zero, 0.05f);
        bat.Go();
        table.host.Step();
        Assert.Equal(Vector3.Zero, table.Body.velocity);
    }

    [Fact]
    public void Device_hits_log_nothing()
    {
        var table = new DevicesTable();
        table.Play();
        // Opened after the table is loaded and playing, so only lines written by the hits are
        // captured.
        using var log = new LogCapture();
        TableLinks.triggerMission = null;
        foreach (var lane in table.Lanes("Top").Concat(table.Lanes("Side")))
        {
            lane.Pass();
        }
        table.Spot(DevicesTable.Get<FuelTargets>("/Fuel"), 0, 1, 2);
        table.Spot(DevicesTable.Get<LeftHazardTargets>("/LeftHazard"), 0, 1, 2);
        var bumper = DevicesTable.Get<Bumper>("/Bumper");
        table.Roll(bumper.transform.position + new Vector3(0f, 0.04f, 0.1f), new Vector3(0f, 0f, -1f), 0.1f);
        var sling = DevicesTable.Get<Rebound>("/Sling");
        table.Roll(sling.transform.position - new Vector3(0.06f, 0f, 0f), new Vector3(0.2f, 0f, 0f), 0.1f);

        // Six lanes, two banks of three targets, one bumper and one sling make at least 14 hits;
        // without this check, an empty log could also mean that nothing was hit.
        Assert.True(DeviceHits.Current.All.Sum(d => d.Count) >= 14);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_device_registry_lists_every_device_and_every_kind_and_keeps_a_count_across_a_second_registration()
    {
        // A registry of its own, not DeviceHits.Current, so no table's devices mix into the lists.
        var hits = new DeviceHits();
        var lane = hits.Register("/Desk/Lane", DeviceKind.Lane);
        hits.Register("/Desk/Kicker", DeviceKind.Kicker);
        lane.Hit();
        lane.Hit();
        // Registering the same path and kind again hands back the entry with its count; the same
        // path under another kind is a conflict and throws.
        Assert.Same(lane, hits.Register("/Desk/Lane", DeviceKind.Lane));
        Assert.Throws<InvalidOperationException>(() => hits.Register("/Desk/Lane", DeviceKind.Bumper));

        // Devices without a hit are listed with zero, and kinds without any device appear too, so
        // a reader finds the full set of keys.
        Assert.Equal(new Dictionary<string, int> { ["/Desk/Kicker"] = 0, ["/Desk/Lane"] = 2 }, hits.ByDevice());
        var kinds = hits.ByKind();
        Assert.Equal(
            ["bumper", "center_post", "drop_target", "flag", "gravity_well", "kicker", "lane", "magnet", "rebound", "spot_target", "wormhole"],
            kinds.Keys);
        Assert.Equal(2, kinds["lane"]);
        Assert.Equal(2, hits.All.Sum(d => d.Count));
        Assert.Equal(2, hits.HitSerial);
        Assert.Same(lane, hits.LastHit);
    }

    /// <summary>
    /// Each row misspells one link in the scene text and names the field that has to be reported.
    /// </summary>
    public static TheoryData<string, string, string, string> MissingLinks => new()
    {
        // case, the text to replace, its replacement, the field the error names
        { "lane lamp", "\"PassReenteryLanes\", \"lit\": \"./L#Lit\"", "\"PassReenteryLanes\", \"lit\": \"./Nope#Lit\"", "LaneSensor.lit" },
        { "group bumper", "\"bumpers\": [\"/Bumper#Bumper\"]", "\"bumpers\": [\"/Bumpr#Bumper\"]", "LanesGroup.bumpers" },
        { "bank target", "{ \"type\": \"FuelTargets\", \"targets\": [\"./T0#SpotTarget\"", "{ \"type\": \"FuelTargets\", \"targets\": [\"./T9#SpotTarget\"", "FuelTargets.targets" },
        { "bumper cap", "{ \"color\": \"./C1#Lit\"", "{ \"color\": \"./C7#Lit\"", "Bumper.upgrades" },
        { "post lamp", "\"lit\": \"/PostLamp#Lit\"", "\"lit\": \"/PostLmap#Lit\"", "CenterPost.lit" },
        { "gauge lamp", "\"./F4#Lit\"", "\"./F6#Lit\"", "FuelManager.lits" },
    };

    [Theory]
    [MemberData(nameof(MissingLinks))]
    public void A_device_linked_to_a_missing_lamp_group_or_bank_fails_to_load_naming_the_file_object_and_field(string name, string from, string to, string field)
    {
        // Replace does nothing when the text is absent, so a changed scene is caught here instead
        // of failing later for no visible reason.
        Assert.Contains(from, DevicesTable.SceneText);
        // This test builds no DevicesTable, so it starts the fresh run itself before loading the
        // text.
        TestGame.NewRun();
        var text = DevicesTable.SceneText.Replace(from, to);

        var e = Assert.Throws<SceneFileException>(() => SceneLoader.LoadText(text, "Devices.scene.json"));

        // The case name goes in as the failure message, to tell which row broke.
        Assert.True(e.File == "Devices.scene.json", name);
        Assert.NotNull(e.ObjectPath);
        // Compared by its start only, so a list field may carry more detail after its name.
        Assert.StartsWith(field, e.Field);
    }
}

/// <summary>
/// Keeps each report in call order, repeats included, so tests can count how often an achievement
/// was reported.
/// </summary>
internal sealed class RecordingAchievements : IAchievementsManager
{
    public readonly List<(string, float)> progress = new();

    /// <summary>
    /// The parameter hides the list of the same name, so the list has to be reached through this.
    /// </summary>
    public void HandleAchievementProgress(string achievementUid, float progress) => this.progress.Add((achievementUid, progress));
}
