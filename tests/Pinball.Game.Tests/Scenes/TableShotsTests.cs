using Pinball.Table;

namespace Pinball.Game.Tests.Scenes;

/// <summary>The shipped table's aimed shots: a flip from near a tip carries the ball where its shot zone aims.</summary>
public sealed class TableShotsTests
{
    /// <summary>
    /// Flips at a ball on the bat <paramref name="along"/> from the pivot, resting or rolling down the bat at
    /// <paramref name="rolling"/> (pressed <paramref name="frames"/> frames after it is placed); records the devices hit.
    /// </summary>
    private static List<string> Flip(string side, float along, Action? setUp = null, float rolling = 0f, int frames = 2)
    {
        var host = TestGame.MainTableInGame(7);
        setUp?.Invoke();
        var flipper = GameObject.Find($"/Desk/Flippers/{side}")!.transform;
        var ball = DeskController.Ball;
        var down = Vector3.Normalize(flipper.TransformPoint(Vector3.Zero) - flipper.TransformPoint(Vector3.UnitX));
        ball.rb.position = flipper.TransformPoint(new Vector3(along, 0f, 0f)) + new Vector3(0f, 0.014f, -0.045f) - down * rolling * frames / 60f;
        ball.rb.velocity = down * rolling;
        host.Step(frames);
        var hits = new List<string>();
        var seen = DeviceHits.Current.HitSerial;
        if (side == "Left")
        {
            DeskController.instance.onLeftDown();
        }
        else
        {
            DeskController.instance.onRightDown();
        }
        for (var frame = 0; frame < 150; frame++)
        {
            host.Step();
            if (frame == 20)
            {
                DeskController.instance.onLeftUp();
                DeskController.instance.onRightUp();
            }
            if (DeviceHits.Current.HitSerial != seen)
            {
                seen = DeviceHits.Current.HitSerial;
                hits.Add(DeviceHits.Current.LastHit!.Path);
            }
        }
        return hits;
    }

    /// <summary>
    /// The launch ramp is a makeable shot from the left tip, not a lucky one: of balls at four places along the tip,
    /// resting or rolling down the bat, a share go up the ramp and out through its gate, each reported once.
    /// </summary>
    [Fact]
    public void Left_tip_shots_go_up_the_launch_ramp_and_its_gate_reports_each_pass()
    {
        var passed = 0;
        foreach (var along in new[] { 0.13f, 0.15f, 0.17f, 0.18f })
        {
            foreach (var (rolling, frames) in new[] { (0f, 2), (1f, 6) })
            {
                var exits = 0;
                Flip("Left", along, () => GameObject.Find("/Desk/LaunchRamp/LaunchRampGate")!.GetComponent<OneWayCollider>()!.onBallExit += () => exits++, rolling, frames);
                Assert.InRange(exits, 0, 1);
                passed += exits;
            }
        }

        Assert.InRange(passed, 2, 8);
    }

    /// <summary>
    /// A ball rolled straight up the table into the launch ramp's mouth, from the playfield beside the medal bank,
    /// goes up, round the turn and out through the gate at any speed from a fair shot's to a hard one's: nothing on
    /// the way (the bank, the mouth's lip, the seams of the ramp, the gate itself) turns some speeds back.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(2.5f)]
    [InlineData(3f)]
    [InlineData(3.5f)]
    [InlineData(4f)]
    [InlineData(5f)]
    public void A_ball_rolled_up_the_launch_ramp_passes_its_gate(float speed)
    {
        var host = TestGame.MainTableInGame(7);
        var exits = 0;
        GameObject.Find("/Desk/LaunchRamp/LaunchRampGate")!.GetComponent<OneWayCollider>()!.onBallExit += () => exits++;
        var ball = DeskController.Ball;
        // Level with the middle of the medal bank, in line with the ramp.
        ball.rb.position = new Vector3(0.46f, 0.038f, 0.12f);
        ball.rb.velocity = new Vector3(0f, 0f, -speed);
        host.Step(180);

        Assert.Equal(1, exits);
    }

    [Fact]
    public void A_right_tip_shot_goes_up_the_left_ramp_into_the_hyperspace_kicker()
    {
        var hits = Flip("Right", 0.17f);

        Assert.Contains("/Desk/Holes/HyperspaceKicker", hits);
    }

    /// <summary>
    /// A ball in the cradle of a raised bat, dropped and flipped as its centre comes over the bat's tip zone, goes
    /// where the zone aims: the right bat up the left ramp into the hyperspace kicker, the left one up the launch
    /// ramp through its gate. Rests a few millimetres apart stand for the cradles play leaves; most must score.
    /// </summary>
    [Theory]
    [InlineData("Right", 0.1605f, "/Desk/Holes/HyperspaceKicker")]
    [InlineData("Left", -0.2606f, "/Desk/LaunchRamp/LaunchRampGate")]
    public void A_ball_dropped_from_the_cradle_and_flipped_over_the_tip_zone_makes_its_shot(string side, float restX, string target)
    {
        var made = 0;
        var tries = new[] { 0f, 0.001f, 0.002f, 0.003f, 0.004f, 0.005f };
        foreach (var offset in tries)
        {
            var host = TestGame.MainTableInGame(7);
            var desk = DeskController.instance;
            Action press = side == "Left" ? desk.onLeftDown : desk.onRightDown;
            Action release = side == "Left" ? desk.onLeftUp : desk.onRightUp;
            var outwards = side == "Left" ? -1f : 1f;
            var ball = DeskController.Ball;
            press();
            host.Step(10);
            ball.rb.position = new Vector3(restX + offset * outwards, 0.038f, 1.0295f - offset * 0.5f);
            ball.rb.velocity = Vector3.Zero;
            host.Step(30);
            release();
            var zone = GameObject.Find($"/Desk/ShotZones/{side}/TipZone")!;
            var box = zone.GetComponent<BoxCollider>()!;
            for (var frame = 0; frame < 200 && !CentreOver(zone.transform, box, ball.rb.position); frame++)
            {
                host.Step();
            }
            var seen = DeviceHits.Current.HitSerial;
            press();
            for (var frame = 0; frame < 150; frame++)
            {
                host.Step();
                if (frame == 20)
                {
                    release();
                }
                if (DeviceHits.Current.HitSerial != seen)
                {
                    seen = DeviceHits.Current.HitSerial;
                    if (DeviceHits.Current.LastHit!.Path == target)
                    {
                        made++;
                        break;
                    }
                }
            }
        }

        Assert.True(made >= 4, $"{made} of {tries.Length} drops reached {target}");
    }

    private static bool CentreOver(Transform zone, BoxCollider box, Vector3 point)
    {
        var local = zone.InverseTransformPoint(point) - box.center;
        return MathF.Abs(local.X) <= box.size.X / 2f && MathF.Abs(local.Z) <= box.size.Z / 2f;
    }

    /// <summary>
    /// A ball sent straight up the left ramp from its mouth reaches the hyperspace kicker at the top from a fair
    /// shot's speed to a good one's: the force zone over the climb carries the slower of them, which used to roll
    /// back down short of the top.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(2.25f)]
    [InlineData(2.75f)]
    [InlineData(3f)]
    public void A_ball_rolled_up_the_left_ramp_reaches_the_hyperspace_kicker(float speed)
    {
        var hits = new List<string>();
        var host = TestGame.MainTableInGame(7);
        var ball = DeskController.Ball;
        ball.rb.position = new Vector3(-0.47f, 0.038f, 0.32f);
        ball.rb.velocity = new Vector3(0f, 0f, -speed);
        var seen = DeviceHits.Current.HitSerial;
        for (var frame = 0; frame < 180; frame++)
        {
            host.Step();
            if (DeviceHits.Current.HitSerial != seen)
            {
                seen = DeviceHits.Current.HitSerial;
                hits.Add(DeviceHits.Current.LastHit!.Path);
            }
        }

        Assert.Equal("/Desk/Holes/HyperspaceKicker", hits.FirstOrDefault());
    }
}
