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
        var host = TestGame.NewRun();
        GameRandom.InitState(7);
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        host.Step();
        var states = Core.GameStateManager;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        states.SetState(GameState.Game);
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
        var host = TestGame.NewRun();
        GameRandom.InitState(7);
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        host.Step();
        var states = Core.GameStateManager;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        states.SetState(GameState.Game);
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
}
