using Pinball.Table;

namespace Pinball.Game.Tests.Scenes;

/// <summary>
/// The shipped table: every device this game has so far is in the main scene, linked, and tuned so that the
/// launch and the flippers play as intended. The scene loads only when every reference in it resolves.
/// </summary>
public sealed class MainTableTests
{
    private static HeadlessHost LoadMain()
    {
        var host = TestGame.NewRun();
        GameRandom.InitState(7);
        SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
        SceneManager.LoadScene(1);
        host.Step();
        return host;
    }

    /// <summary>The main table with a game in play and the ball free on it.</summary>
    private static HeadlessHost LoadInPlay()
    {
        var host = LoadMain();
        var states = Core.GameStateManager;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        states.SetState(GameState.Game);
        return host;
    }

    [Theory]
    [InlineData("/Desk", "DeskController")]
    [InlineData("/Desk", "TableControls")]
    [InlineData("/Desk/Flippers/Left", "Flipper")]
    [InlineData("/Desk/Flippers/Right", "Flipper")]
    [InlineData("/Desk/LaunchLane/Plunger", "Plunger")]
    [InlineData("/Desk/LaunchLane/StartTrigger", "StartGameTriger")]
    [InlineData("/Desk/LaunchLane/Flap", "OneWayCollider")]
    [InlineData("/Desk/LaunchRamp", "RampPiece")]
    [InlineData("/Desk/LaunchRamp/LaunchRampGate", "OneWayCollider")]
    [InlineData("/Desk/LaunchRamp/LaunchRampArrow", "Lit")]
    [InlineData("/Desk/LaunchRamp/ForceZone", "ForceTrigger")]
    [InlineData("/Desk/LaunchLane/SkillShotRamp/SkillShotReset", "SkillShootResetTrigger")]
    [InlineData("/Desk/LaunchLane/DeploymentLane/SkillShotHandler", "SkillShootHandlerTrigger")]
    [InlineData("/Desk/LaunchLane/DeploymentLane/LaunchLaneExit", "LaunchLaneExit")]
    [InlineData("/Desk/Kickbacks/Left/Kicker", "PlungerAuto")]
    [InlineData("/Desk/Kickbacks/Right/Kicker", "PlungerAuto")]
    [InlineData("/Desk/Kickbacks/Left/Barrier", "PlungerBarrierTrigger")]
    [InlineData("/Desk/Kickbacks/Right/Barrier", "PlungerBarrierTrigger")]
    [InlineData("/Desk/Drain", "GameOverTrigger")]
    [InlineData("/Desk/BallRespawner", "BallRespawner")]
    [InlineData("/Desk/ReplayBall", "ReplayBallController")]
    [InlineData("/Desk/RankAndPoints", "RankAndPoints")]
    [InlineData("/Desk/Lights", "GlobalLitManager")]
    [InlineData("/Desk/DeploymentLaneLit", "DeploymentLaneLit")]
    [InlineData("/Desk/BoosterDropTargets", "BoosterDropTargets")]
    [InlineData("/Desk/MultiplayerDropTargets", "MultiplayerDropTargets")]
    [InlineData("/Desk/MedalDropTargets", "MedalDropTargets")]
    [InlineData("/Desk/Ball", "Ball")]
    [InlineData("/Desk/Main Camera", "CameraController")]
    public void Each_device_of_the_table_is_in_the_main_scene(string path, string component)
    {
        LoadMain();
        var go = GameObject.Find(path);
        Assert.NotNull(go);
        Assert.Contains(go.GetComponents<Component>(), c => c.GetType().Name == component);
    }

    [Fact]
    public void The_devices_are_linked_and_every_lamp_has_a_lit_look()
    {
        using var log = new LogCapture();
        var host = LoadMain();
        var desk = DeskController.instance;
        Assert.NotNull(desk.gameOverTrigger);
        Assert.NotNull(desk.LeftFlipper);
        Assert.NotNull(desk.RightFlipper);
        Assert.NotNull(desk.StartPlunger);
        Assert.NotNull(desk.LeftReturnLane);
        Assert.NotNull(desk.RightReturnLane);
        // The close-up is hidden until a launch is charged; shown, it draws into its own texture for the game screen.
        Assert.False(desk.plungerCamera!.gameObject.activeSelf);
        desk.SetPlungerCameraActive(true);
        Assert.NotNull(desk.plungerCamera.targetTexture);
        desk.SetPlungerCameraActive(false);
        Assert.NotNull(GameObject.Find("/Desk/Magnet"));
        Assert.Equal(6, EngineObject.FindObjectsOfType<SkillShootTrigger>().Length);
        Assert.All(EngineObject.FindObjectsOfType<PlungerBarrierTrigger>(), b => Assert.NotNull(b.plunger));
        Assert.All(EngineObject.FindObjectsOfType<PlungerAuto>(), k => Assert.NotNull(k.targetBallPosition));
        var rank = EngineObject.FindObjectOfType<RankAndPoints>()!;
        Assert.Equal(9, rank.rankLits.Count);
        Assert.NotEmpty(rank.pointsLits);
        var lights = EngineObject.FindObjectOfType<GlobalLitManager>()!;
        Assert.Equal(5, lights.startLaneLits.Length);
        Assert.Equal(5, lights.arrowsLeftLits.Length);
        Assert.Equal(5, lights.arrowsRightLits.Length);
        // Five multiplier levels show on four lamps; each bank's lamps and targets are all there.
        var multiplier = EngineObject.FindObjectOfType<MultiplayerDropTargets>()!;
        Assert.Equal(4, multiplier.lits.Length);
        Assert.All(EngineObject.FindObjectsOfType<DropGroup>(), g =>
        {
            Assert.True(g.drops.Length >= 3, g.gameObject.name);
            Assert.All(g.lits, l => Assert.NotNull(l));
        });

        // Loading blinks every lamp, so a lamp whose look has no lit pair would log an error here.
        Core.GameStateManager.StartLoading();
        host.RunFor(1f);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void What_the_table_shows_and_hides_in_play_is_not_merged_with_its_fixed_pieces()
    {
        // A merged (static) piece coming or going makes the renderer merge the whole table again: megabytes and a slow frame.
        LoadInPlay();
        static HashSet<MeshRenderer> Merged() => EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.isStatic).ToHashSet();
        var before = Merged();
        var hazards = EngineObject.FindObjectsOfType<HazardTargets>();
        Assert.Equal(2, hazards.Length);
        foreach (var armed in new[] { true, false, true })
        {
            Array.ForEach(hazards, h => h.setPlungerActive(armed));
            DeskController.CenterPost!.SetActive(armed);
            DeskController.GravityWell!.SetActive(armed);
            Assert.Equal(before, Merged());
        }
    }

    [Fact]
    public void The_floor_is_a_box_and_the_glass_closes_the_table_above_the_highest_ramp()
    {
        LoadMain();
        var floor = GameObject.Find("/Desk/Playfield")!.GetComponent<BoxCollider>();
        Assert.NotNull(floor);
        Assert.Equal(0f, floor.transform.position.Y + floor.center.Y + floor.size.Y / 2, 4);
        var glass = GameObject.Find("/Desk/Glass")!.GetComponent<BoxCollider>()!;
        var underside = glass.transform.position.Y + glass.center.Y - glass.size.Y / 2;
        var highestRamp = EngineObject.FindObjectsOfType<RampPiece>().SelectMany(r => r.path).Max(p => p.Y);
        Assert.InRange(underside, highestRamp + 0.076f + 0.01f, 0.25f);
    }

    /// <summary>
    /// 1.8 is about what a flipper shot has left at the mouth: the ramp's force zone carries it up. At 3.0 the ball
    /// lands in the lane so that it glances off the flap's upper face on its way down, which must not open the flap.
    /// </summary>
    [Theory]
    [InlineData(1.8f, true)]
    [InlineData(2.8f, true)]
    [InlineData(3.0f, true)]
    [InlineData(3.3f, true)]
    [InlineData(1.2f, false)]
    public void A_good_shot_up_the_launch_ramp_comes_back_through_the_deployment_lane_and_a_weak_one_rolls_out_of_its_mouth(float speed, bool climbs)
    {
        var host = LoadInPlay();
        var ball = DeskController.Ball;
        var exit = EngineObject.FindObjectOfType<LaunchLaneExit>()!;
        // On the playfield just below the ramp's mouth, heading straight up it.
        ball.rb.position = new Vector3(0.45f, 0.038f, 0.1f);
        ball.rb.velocity = new Vector3(0f, 0f, -speed);
        var (inLane, heldAtExit, highest) = (false, false, 0f);
        // Followed until it is out of the deployment lane or back on the playfield below the mouth.
        var end = ball.transform.position;
        for (var frame = 0; frame < 600 && !(heldAtExit && end.X < 0.45f) && end.Z < 0.15f; frame++)
        {
            host.Step();
            end = ball.transform.position;
            highest = MathF.Max(highest, end.Y);
            inLane |= end.X > 0.64f && end.Z < -0.9f;
            heldAtExit |= exit.isTriggered;
        }
        if (climbs)
        {
            Assert.True(inLane, $"the ball did not drop into the top of the launch lane (highest y {highest})");
            Assert.True(heldAtExit, "the ball did not come down the deployment lane to its exit");
            Assert.True(end.X < 0.45f && end.Z > -0.7f, $"the ball did not leave the deployment lane onto the playfield, at {end}");
        }
        else
        {
            Assert.True(highest > 0.05f, $"a weak shot did not get onto the ramp (highest y {highest})");
            Assert.False(inLane || heldAtExit, "a weak shot reached the launch lane");
            Assert.True(end.Z > 0.15f, $"a weak shot did not roll back out of the mouth, at {end}");
        }
    }

    [Fact]
    public void A_ball_rolling_down_beneath_the_launch_ramp_comes_out_onto_the_playfield_instead_of_wedging_under_it()
    {
        var host = LoadInPlay();
        var ball = DeskController.Ball;
        // Under the ramp's high part, where the ball released from the deployment lane rolls.
        const float z = -0.62f;
        ball.rb.position = new Vector3(0.47f, 0.038f, z);
        ball.rb.velocity = Vector3.Zero;
        // A wedged ball stays where it is; a free one rolls on down the table.
        var furthestDown = z;
        for (var frame = 0; frame < 360 && furthestDown < -0.2f; frame++)
        {
            host.Step();
            furthestDown = MathF.Max(furthestDown, ball.transform.position.Z);
        }
        Assert.True(furthestDown >= -0.2f, $"the ball stayed beneath the ramp, at {ball.transform.position}");
    }

    /// <summary>Serves a ball, holds the plunger for <paramref name="seconds"/> and follows the launch.</summary>
    private static (int Volumes, float HighestZ, Vector3 End) Launch(HeadlessHost host, float seconds)
    {
        var states = Core.GameStateManager;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        host.RunFor(0.5f);
        var ball = DeskController.Ball;
        var handler = EngineObject.FindObjectOfType<SkillShootHandlerTrigger>()!;
        DeskController.instance.onPlungerDown();
        host.RunFor(seconds);
        DeskController.instance.onPlungerUp();
        var volumes = 0;
        var highest = float.MaxValue;
        for (var frame = 0; frame < 360 && !handler.isHandled; frame++)
        {
            volumes = Math.Max(volumes, SkillShootTrigger.Count);
            host.Step();
            highest = MathF.Min(highest, ball.transform.position.Z);
        }
        return (volumes, highest, ball.transform.position);
    }

    // From a little up the launch lane, from its middle and from just below the flap: wherever a weak shot leaves
    // it, the ball rolls back onto the plunger and waits there.
    [Theory]
    [InlineData(0.15f)]
    [InlineData(1.0f)]
    [InlineData(1.9f)]
    public void A_ball_that_rolled_back_onto_the_plunger_waits_there_and_is_not_taken_for_stuck(float upTheLane)
    {
        var host = LoadInPlay();
        // Not a first run: the menu shown after start-up must not start a new game over this one.
        Pinball.Ui.UIMainMenu.firstShow = false;
        var plunger = DeskController.instance.StartPlunger!;
        var respawner = EngineObject.FindObjectOfType<BallRespawner>()!;
        var ball = DeskController.Ball;
        ball.rb!.position = plunger.transform.position + new Vector3(0f, 0.04f, -upTheLane);
        ball.rb.velocity = Vector3.Zero;

        host.RunFor(7f);

        Assert.Equal(GameState.Game, Core.GameStateManager.State);
        Assert.True(plunger.ballOnPlunger, $"the ball came to rest at {ball.transform.position}, not on the plunger");
        Assert.Equal(0, respawner.respawns);
        Assert.Equal(0f, respawner.ballSleepSeconds);
    }

    // The steep rise between the third and the fourth volume holds the best award over a hold window of about
    // 0.2 s (1.33 to 1.52 s): its ends and middle win it, just outside them two and four volumes.
    [Theory]
    [InlineData(1.30f, 2)]
    [InlineData(1.36f, 3)]
    [InlineData(1.42f, 3)]
    [InlineData(1.50f, 3)]
    [InlineData(1.55f, 4)]
    public void A_firm_plunge_wins_the_three_volume_skill_shot_and_a_full_one_clears_the_crest_into_the_top_lanes(float hold, int volumes)
    {
        var host = LoadMain();

        var firm = Launch(host, hold);
        Assert.Equal(volumes, firm.Volumes);
        Assert.True(EngineObject.FindObjectOfType<SkillShootHandlerTrigger>()!.isHandled, "the firm launch reached the handler");

        var full = Launch(host, 2f);
        Assert.True(full.HighestZ < -1.44f, $"a full plunge tops out at z {full.HighestZ}");
        Assert.True(full.End.X < 0.6f, $"and leaves the launch lane onto the playfield, at {full.End}");
        Assert.Equal(0, SkillShootTrigger.Count);
    }

    /// <summary>Balls rolling at the raised ends and edges of the ramps, from the playfield: none may get under one.</summary>
    [Theory]
    [InlineData(-0.47f, -0.8f, 0f, 1f)]   // down the table into the left ramp's high end
    [InlineData(-0.6f, -0.45f, 1f, 0f)]   // sideways at the left ramp's outer edge
    [InlineData(-0.33f, -0.5f, -1f, 0f)]  // sideways at its inner edge
    [InlineData(0.55f, -1.3f, 0f, -1f)]   // up the table under the skill-shot ramp's turn
    [InlineData(0.5f, -1.35f, 0.3f, -1f)]
    public void No_ball_slips_under_a_ramp(float x, float z, float dx, float dz)
    {
        var host = LoadMain();
        var states = Core.GameStateManager;
        states.SetState(GameState.Loading);
        states.SetState(GameState.WaitGameStart);
        states.SetState(GameState.Game);
        var ball = DeskController.Ball;
        ball.rb.position = new Vector3(x, 0.038f, z);
        ball.rb.velocity = Vector3.Normalize(new Vector3(dx, 0f, dz)) * 1.2f;
        var ramps = EngineObject.FindObjectsOfType<RampPiece>();
        for (var frame = 0; frame < 120; frame++)
        {
            host.Step();
            var p = ball.transform.position;
            foreach (var ramp in ramps)
            {
                foreach (var point in ramp.path)
                {
                    var under = MathF.Abs(p.X - point.X) < ramp.width / 2 - 0.01f && MathF.Abs(p.Z - point.Z) < 0.02f && p.Y < point.Y - 0.02f;
                    Assert.False(under, $"the ball is under {ramp.gameObject.name} at {p}");
                }
            }
        }
    }

    [Theory]
    [InlineData("Left")]
    [InlineData("Right")]
    public void A_flipper_sends_a_ball_from_along_its_bat_well_into_the_upper_half_of_the_table(string side)
    {
        var best = float.MaxValue;
        foreach (var along in new[] { 0.07f, 0.1f, 0.13f, 0.15f })
        {
            best = MathF.Min(best, FlipFrom(side, along));
        }
        Assert.True(best < -0.5f, $"the {side} flipper's best shot reached only z {best}");
    }

    /// <summary>The furthest z up the table a ball resting on the bat, <paramref name="along"/> from the pivot, reaches in a second.</summary>
    private static float FlipFrom(string side, float along)
    {
        var host = LoadInPlay();
        var flipper = GameObject.Find($"/Desk/Flippers/{side}")!.transform;
        var ball = DeskController.Ball;
        ball.rb.position = flipper.TransformPoint(new Vector3(along, 0f, 0f)) + new Vector3(0f, 0.014f, -0.045f);
        ball.rb.velocity = Vector3.Zero;
        host.Step(2);
        if (side == "Left")
        {
            DeskController.instance.onLeftDown();
        }
        else
        {
            DeskController.instance.onRightDown();
        }
        var highest = float.MaxValue;
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            highest = MathF.Min(highest, ball.transform.position.Z);
        }
        return highest;
    }
}
