/*
 * Tests the gravity well and the magnet, partly through their static calculations
 * (GravityWell.Pull and MagnetoTrigger.SignedAngle) and partly on a HolesTable, where real physics
 * frames run. The table tests start a ball, place it near the device and read its velocity and the
 * device's state. PlaceBall itself runs a frame, which counts in the timings here. The scene has
 * no gravity by default, so a change of speed comes from the device under test.
 */
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests.Table;

public sealed class GravityWellAndMagnetTests
{
    /// <summary>
    /// The values fit (radius - distance) * power, held at zero from the radius outwards: (0.6 -
    /// 0.3) * 5 = 1.5 and (0.6 - 0.5) * 5 = 0.5.
    /// </summary>
    public static TheoryData<float, float> Pulls => new()
    {
        // distance from the point, pull with the defaults (radius 0.6, power 5)
        { 0.3f, 1.5f },
        { 0.5f, 0.5f },
        { 0.6f, 0f },
        { 0.9f, 0f },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void The_pull_grows_from_nothing_at_the_radius_towards_the_point(float distance, float expected)
    {
        var point = new Vector3(1f, 0.038f, 2f);
        // The offset is normalized before scaling, so the ball lies exactly the given distance
        // away in a direction along neither axis.
        var ball = point + Vector3.Normalize(new Vector3(3f, 0f, -4f)) * distance;

        var pull = GravityWell.Pull(ball, point, 0.6f, 5f);

        Assert.Equal(expected, pull.Length(), 4);
        // A zero pull has no direction, and normalizing it would give NaN.
        if (expected > 0f)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(pull), Vector3.Normalize(point - ball)) > 0.9999f);
        }
    }

    [Theory]
    [InlineData(false, 0.3f, 0f)]
    [InlineData(true, 0.3f, 1.5f)]
    [InlineData(true, 0.7f, 0f)]
    public void On_the_table_the_well_pulls_a_ball_inside_its_radius_only_while_it_is_on(bool on, float distance, float pull)
    {
        var table = new HolesTable();
        table.StartBall();
        var well = HolesTable.Well;
        table.PlaceBall(well.gravityPoint!.position + new Vector3(-distance, 0, 0));
        well.SetActive(on);

        // PlaceBall has already run a frame, so the speed is cleared to measure a single frame
        // from rest. The ball stands on the negative x side, so the pull shows as positive x: 1.5
        // / 60 = 0.025.
        HolesTable.Ball.rb.velocity = Vector3.Zero;
        table.host.Step();

        // One frame of 16 steps from rest: the speed gained is about the pull times the frame's time.
        Assert.Equal(pull / 60f, HolesTable.Ball.rb.velocity.X, 3);
        Assert.Equal(on, well.activeLook!.activeSelf);
        Assert.Equal(on ? LitType.Blink : LitType.Disabled, well.lit!.litType);
    }

    [Fact]
    public void A_ball_crossing_the_mouth_of_a_well_that_is_off_is_neither_caught_nor_scored()
    {
        var table = new HolesTable();
        table.StartBall();
        var before = Core.score.currentScore;

        // At speed 1 the ball moves about 0.017 in the frame, less than the trigger's radius of
        // 0.03, so it is still in the mouth when the checks run.
        table.PlaceBall(HolesTable.Well.gravityPoint!.position, new Vector3(0, 0, 1f));

        Assert.False(HolesTable.Well.ballEntered);
        Assert.False(HolesTable.Ball.rb.isKinematic);
        Assert.Equal(before, Core.score.currentScore);
    }

    [Fact]
    public void The_well_on_catches_the_ball_scores_once_holds_it_a_second_throws_it_out_in_the_table_plane_and_switches_off()
    {
        var table = new HolesTable();
        table.StartBall();
        var well = HolesTable.Well;
        well.SetActive(true);
        var before = Core.score.currentScore;

        table.PlaceBall(well.gravityPoint!.position + new Vector3(0.02f, 0, 0));
        Assert.True(well.ballEntered);
        Assert.True(HolesTable.Ball.rb.isKinematic);
        // With the frame inside PlaceBall this makes 56 frames, about 0.93 s, and the ball is
        // still held; 8 more make 64, about 1.07 s, and it is out. The one-second hold ends
        // between the two.
        table.host.Step(55);
        Assert.True(well.ballEntered);
        Assert.Equal(before + well.enterScore, Core.score.currentScore);
        table.host.Step(8);

        Assert.False(well.ballEntered);
        Assert.False(well.active);
        Assert.False(well.activeLook!.activeSelf);
        Assert.Equal(before + well.enterScore, Core.score.currentScore);
        var v = HolesTable.Ball.rb.velocity;
        Assert.Equal(Ball.MAX_SPEED, v.Length(), 2);
        // The well's Point is turned 90 degrees about x in the scene, yet the throw must have no
        // vertical part.
        Assert.Equal(0f, v.Y, 3);
        Assert.Equal([AnnounceMessage.GravityWell], table.screen.announced.Select(a => a.Item2));
    }

    [Fact]
    public void Holding_the_g_key_switches_the_well_on()
    {
        var table = new HolesTable();
        var input = new ScriptedInput();
        Assert.False(HolesTable.Well.active);

        input.Press(KeyCode.G);
        table.host.Step(3);

        Assert.True(HolesTable.Well.active);
        // Held, it asks every frame; the announcement is for the switch only.
        Assert.Single(table.screen.announced);
    }

    [Fact]
    public void The_signed_angle_is_negative_when_the_cross_product_points_against_the_axis()
    {
        // The axis is +y. From +z to +x the cross product is +y, hence 90, and the reverse gives
        // -90. Opposite vectors have a zero cross product and count as positive, 180. Length plays
        // no part, as the third case shows.
        var cases = new (Vector3 From, Vector3 To, float Expected)[]
        {
            (new(0, 0, 1), new(1, 0, 0), 90f),
            (new(1, 0, 0), new(0, 0, 1), -90f),
            (new(0, 0, 1), new(0, 0, 2), 0f),
            (new(1, 0, 1), new(-1, 0, -1), 180f),
            (new(0, 0, 1), new(1, 0, 1), 45f),
        };

        var got = cases.Select(c => MathF.Round(MagnetoTrigger.SignedAngle(c.From, c.To, Vector3.UnitY), 3)).ToArray();

        Assert.Equal(cases.Select(c => c.Expected), got);
    }

    /// <summary>
    /// The expected changes fit 1.5 * (1 - t / 2), with 2 being the scene's _timeToWork: 1.125 at
    /// 0.5 s, 0.375 at 1.5 s, and nothing after 2 s. The sign follows the side of the centre the
    /// ball is on.
    /// </summary>
    [Theory]
    // seconds after the ball went into play, ball x off the magnet's centre, course (x, z), expected sideways change
    [InlineData(0.5f, 0.05f, 0f, 3f, 1.125f)]
    [InlineData(0.5f, -0.05f, 0f, 3f, -1.125f)]
    [InlineData(1.5f, 0.05f, 0f, 3f, 0.375f)]
    [InlineData(2.5f, 0.05f, 0f, 3f, 0f)]
    // Away from the drain (its ray misses the empty area): no deflection, however early.
    [InlineData(0.5f, 0.05f, 2f, 2f, 0f)]
    public void The_magnet_knocks_a_ball_headed_into_the_gap_towards_its_own_side_fading_over_its_working_time(
        float after, float offset, float vx, float vz, float deflection)
    {
        var table = new HolesTable();
        table.StartBall();
        table.ParkBall();
        // StartBall, ParkBall and PlaceBall each run one frame, so three are taken off: for 0.5 s,
        // 27 + 3 = 30 frames.
        table.host.Step((int)(after * 60f) - 3);
        var magnet = HolesTable.Get<MagnetoTrigger>("/Magnet");
        // From an offset of 0.05, the course (0, 3) passes 0.05 from the empty area's centre,
        // inside its radius of 0.06; the course (2, 2) passes about 0.106 away and misses.
        var course = new Vector3(vx, 0, vz);

        // Just inside the magnet's lower edge, leaving it in the next steps.
        table.PlaceBall(magnet.transform.position + new Vector3(offset, 0.038f, 0.07f), course);
        table.host.Step(2);

        var change = HolesTable.Ball.rb.velocity - course;
        // The frame the ball leaves in fixes the fade to within a sixtieth of a second (2% of the time here).
        Assert.InRange(change.X, deflection - 0.03f, deflection + 0.03f);
        Assert.Equal(0f, change.Z, 3);
        Assert.Equal(deflection != 0f ? 1 : 0, magnet.catches);
    }
}
