/*
 * Checks the holes that catch the ball, hold it and shoot it out again, including the hyperspace
 * ladder of awards and the black hole. A ball enters either through physics, with PlaceBall, or by
 * a direct TakeBall call, and a null kicker.ball marks the moment it was let go. The ball's
 * takenByWormhole flag is shared by the holes: it outlasts the kick and must be cleared, by the
 * ball leaving the hole, before another hole can catch it. That is why tests park the ball between
 * entries.
 */
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests.Table;

public sealed class KickerTests
{
    /// <summary>
    /// Converts seconds into host steps, so it has to equal the frame rate at which HolesTable's
    /// host runs.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Each range is the power with five percent either way: 2 gives 1.9 to 2.1, and Secondary's
    /// 2.375 to 2.625 comes from a power of 2.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Kickers => new()
    {
        // path, kick direction x and z (the Direction child's forward), strength from, to (power × (1 ± 0.05))
        { "/Hyperspace", 1f, 0f, 1.9f, 2.1f },
        // The black hole kicks with 6 whatever its configured power (2 here).
        { "/BlackHole", 0f, -1f, 5.7f, 6.3f },
        { "/Secondary", 0f, 1f, 2.375f, 2.625f },
        { "/Green", 0f, 1f, 1.9f, 2.1f },
    };

    [Theory]
    [MemberData(nameof(Kickers))]
    public void A_ball_in_the_hole_is_held_sinking_at_its_point_for_a_second_and_a_half_then_kicked_along_the_direction(
        string path, float dx, float dz, float minStrength, float maxStrength)
    {
        var table = new HolesTable();
        table.StartBall();
        var kicker = HolesTable.Get<Kicker>(path);
        var shots = new List<Vector3>();
        // The force is copied inside the event, so the list holds its value at the moment of each
        // shot as well as the number of shots.
        kicker.BallShooted += () => shots.Add(kicker.force);

        // The ball goes in slightly off centre, so the later position check also proves that it
        // was drawn to the hole's point.
        table.PlaceBall(kicker.transform.position + new Vector3(0.01f, 0.038f, 0f));
        Assert.Same(HolesTable.Ball, kicker.ball);
        Assert.True(HolesTable.Ball.rb.isKinematic);
        Assert.True(HolesTable.Ball.takenByWormhole);
        // 1.4 s is 84 frames, just short of the 1.5 s hold. The 9 frames stepped further down
        // bring the total to 1.55 s, so the shot must fall between the two checks.
        table.host.Step((int)(1.4f * FramesPerSecond));

        Assert.Empty(shots);
        var point = kicker.point!.position;
        // The ball rests sinkDepth below the point, not on it.
        Assert.True(Vector3.Distance(HolesTable.Ball.rb.position, point - new Vector3(0, kicker.sinkDepth, 0)) < 0.002f,
            $"held at {HolesTable.Ball.rb.position}, point {point}");
        table.host.Step((int)(0.15f * FramesPerSecond));

        var force = Assert.Single(shots);
        Assert.InRange(force.Length(), minStrength, maxStrength);
        Assert.True(Vector3.Distance(Vector3.Normalize(force), new Vector3(dx, 0, dz)) < 1e-4f, $"kicked along {force}");
        Assert.False(HolesTable.Ball.rb.isKinematic);
        Assert.Null(kicker.ball);
        var v = HolesTable.Ball.rb.velocity;
        // A dot product above 0.999 keeps the ball's path within about 2.6 degrees of the kick
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), new Vector3(dx, 0, dz)) > 0.999f, $"moving {v}");
        // The ball's speed is capped at Ball.MAX_SPEED, so both ends of the range are capped too.
        // For a kick stronger than the cap they collapse to the cap itself, give or take 0.01.
        Assert.InRange(v.Length(), Math.Min(minStrength, Ball.MAX_SPEED) - 0.01f, Math.Min(maxStrength, Ball.MAX_SPEED) + 0.01f);
    }

    [Fact]
    public void A_kicked_ball_stays_taken_until_it_has_left_the_hole_and_is_caught_by_the_next_hole_after()
    {
        var table = new HolesTable();
        table.StartBall();
        var red = HolesTable.Get<Kicker>("/Red");
        var yellow = HolesTable.Get<Kicker>("/Yellow");
        red.TakeBall(HolesTable.Ball);
        table.StepUntil(() => red.ball is null);
        // Letting go does not clear the flag: the ball is still inside the red hole's volume,
        // where it could otherwise be caught again at once.
        Assert.True(HolesTable.Ball.takenByWormhole);
        Assert.True(Vector3.Distance(HolesTable.Ball.rb.position, red.point!.position) < 0.058f, "still in the red hole's volume");

        // Moving the ball out of the hole is what clears the flag, and without that step the
        // yellow hole would not take it.
        table.ParkBall();
        Assert.False(HolesTable.Ball.takenByWormhole);
        table.PlaceBall(yellow.transform.position + new Vector3(0, 0.038f, 0));

        Assert.Same(HolesTable.Ball, yellow.ball);
    }

    [Fact]
    public void A_ball_that_falls_back_into_the_hole_it_came_out_of_is_caught_again_instead_of_staying_there_taken()
    {
        var table = new HolesTable();
        table.StartBall();
        var secondary = HolesTable.Get<Kicker>("/Secondary");
        var caught = 0;
        secondary.BallTaken += _ => caught++;
        secondary.TakeBall(HolesTable.Ball);
        table.StepUntil(() => secondary.ball is null);

        // The kick was blocked: the ball lies in the hole, still flagged as taken.
        table.PlaceBall(secondary.point!.position);
        // 65 frames are a little over a second. That is shorter than the 1.5 s hold, so a kicker
        // that caught the ball again must still have it when the test looks.
        table.host.Step(FramesPerSecond + 5);

        // One catch is the direct TakeBall call, the other is the kicker taking back the ball that
        // was lying in it.
        Assert.Equal(2, caught);
        Assert.Same(HolesTable.Ball, secondary.ball);
    }

    [Fact]
    public void A_game_that_ends_while_a_kicker_holds_the_ball_leaves_the_next_ball_free_to_be_caught()
    {
        var table = new HolesTable();
        table.StartBall();
        var red = HolesTable.Get<Kicker>("/Red");
        red.TakeBall(HolesTable.Ball);
        // Ten frames are far less than the hold time, so the game ends while the kicker still has
        // the ball.
        table.host.Step(10);

        HolesTable.Drain.EndGameNow();
        table.host.Step(5);
        Assert.Null(red.ball);
        Assert.False(HolesTable.Ball.takenByWormhole);
        table.StartBall();
        table.PlaceBall(red.transform.position + new Vector3(0, 0.038f, 0));

        Assert.Same(HolesTable.Ball, red.ball);
    }

    [Fact]
    public void A_ball_held_past_its_time_and_the_margin_is_kicked_out_with_a_warning_and_counted()
    {
        var table = new HolesTable();
        table.StartBall();
        var hyperspace = HolesTable.Get<Kicker>("/Hyperspace");
        using var log = new LogCapture();
        hyperspace.TakeBall(HolesTable.Ball);
        // Something keeps the timer from running out (the fault the safety net is for).
        for (var i = 0; i < (Kicker.HoldSeconds + DeviceHold.Margin + 0.2f) * FramesPerSecond; i++)
        {
            // Resetting the timer before each step means it cannot run out, which leaves the time
            // limit as the only way for the ball to get free.
            hyperspace.kickTimer = 1f;
            table.host.Step();
        }

        Assert.Null(hyperspace.ball);
        Assert.False(HolesTable.Ball.rb.isKinematic);
        // The count is a static total, so the test relies on it being zero when the table is set
        // up.
        Assert.Equal(1, DeviceHold.BallsLost);
        // The limit is the hold time plus the margin, 3.5 s. Matching only the start of the text
        // leaves any further digits and wording open.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Hyperspace held the ball for 3.5", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hyperspace_ladder_pays_five_awards_then_starts_again_and_a_new_ball_resets_it()
    {
        var table = new HolesTable();
        table.StartBall();
        var kicker = HolesTable.Get<HyperspaceKicker>("/Hyperspace");
        var lamps = Enumerable.Range(0, 5).Select(i => HolesTable.Lamp($"/Ladder/L{i}")).ToArray();
        var scores = new List<long>();
        var lit = new List<string>();
        var postUp = new List<bool>();
        // Six entries cover the five rungs and the first rung of the next round.
        for (var entry = 0; entry < 6; entry++)
        {
            var before = Core.score.currentScore;
            kicker.TakeBall(HolesTable.Ball);
            // The award is paid inside TakeBall, before any frame runs, so the difference around
            // that call is exactly one rung's pay.
            scores.Add(Core.score.currentScore - before);
            postUp.Add(DeskController.CenterPost!.IsUp);
            lit.Add(string.Concat(lamps.Select(l => l.litType == LitType.Disabled ? '.' : '#')));
            table.StepUntil(() => kicker.ball is null);
            // Parking takes the ball out of the hole before the next entry, so the kicker does not
            // catch it by itself and add an entry.
            table.ParkBall();
        }

        // The fifth entry pays 150000 and puts out all five lamps, and the sixth pays 10000 and
        // lights the first lamp again. The centre post comes up on the third entry and stays up
        // through the rest.
        Assert.Equal([10000L, 20000, 20000, 50000, 150000, 10000], scores);
        Assert.Equal(["#....", "##...", "###..", "####.", ".....", "#...."], lit);
        Assert.Equal([false, false, true, true, true, true], postUp);
        // Six entries give only five messages at the kicker's position. The fifth entry's
        // GravityWell is announced somewhere else, so it is looked for separately without a
        // position.
        Assert.Equal(
            [AnnounceMessage.HyperspaceBonus, AnnounceMessage.JackpotAwarded, AnnounceMessage.CenterPost, AnnounceMessage.ExtraBall, AnnounceMessage.HyperspaceBonus],
            table.screen.announced.Where(a => a.Item1 == kicker.transform.position).Select(a => a.Item2));
        Assert.Contains(table.screen.announced, a => a.Item2 == AnnounceMessage.GravityWell);
        Assert.True(HolesTable.Well.active);
        Assert.Equal(1, HolesTable.Drain.replayBallsQueued);
        Assert.Equal(6, table.missions.Count(m => m == MissionObjectiveType.EnterHyperspaceKicker));

        kicker.TakeBall(HolesTable.Ball);
        table.StepUntil(() => kicker.ball is null);
        // The sixth entry left the ladder at level 1 and this seventh one raises it to 2, so the
        // reset that follows has something to clear.
        Assert.Equal(2, kicker.currentLevel);
        table.StartBall();
        Assert.Equal(0, kicker.currentLevel);
        Assert.All(lamps, l => Assert.Equal(LitType.Disabled, l.litType));
    }

    [Fact]
    public void The_black_hole_announces_itself_at_the_hole_and_reports_its_mission_event()
    {
        var table = new HolesTable();
        table.StartBall();
        var hole = HolesTable.Get<BlackholeKicker>("/BlackHole");

        table.PlaceBall(hole.transform.position + new Vector3(0, 0.038f, 0));

        Assert.Equal(BlackholeKicker.BlackHolePower, hole.power);
        // Comparing whole lists makes a second announcement or mission event from the same entry
        // fail the test.
        Assert.Equal([(hole.transform.position, AnnounceMessage.BlackHole)], table.screen.announced);
        Assert.Equal([MissionObjectiveType.EnterBlackHoleKicker], table.missions);
    }
}
