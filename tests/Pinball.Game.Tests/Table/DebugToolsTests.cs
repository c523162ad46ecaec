/*
 * Exercises the debugging aids on a HolesTable: the scripted run along waypoints, the manager that
 * puts the ball back, and the panel whose buttons push, stop and place the ball or shift two
 * triggers. Buttons are pressed by invoking their onClick event, so the wiring from button to
 * action is covered too. Results are read from the ball's rigidbody, the scene objects and the
 * panel's event.
 */
using Pinball.Table;
using Pinball.Ui;

namespace Pinball.Game.Tests.Table;

public sealed class DebugToolsTests
{
    /// <summary>
    /// The path is relative to the panel's root, so a nested button needs its parent too, as in
    /// "Panel/Up".
    /// </summary>
    private static Button Button(string path) => HolesTable.Get<Button>("/DebugUI/" + path);

    [Fact]
    public void The_path_run_takes_five_seconds_a_segment_and_is_not_restarted_while_it_runs()
    {
        var table = new HolesTable();
        table.StartBall();
        var mover = HolesTable.Get<DebugMoveByPath>("/Path");
        // A ball moved only by the path lies still for the respawner, which would take it back.
        HolesTable.Get<BallRespawner>("/Respawner").SetDebugMode(true);
        // Copied out as plain positions before the run, so the expectations stay fixed while the
        // mover works.
        var w = mover.wayPoints.Select(p => p.position).ToArray();

        mover.Move();
        table.host.Step(1);
        Assert.True(Vector3.Distance(HolesTable.Ball.rb.position, w[0]) < 0.02f);
        // The second Move comes after 181 frames. In all 1 + 180 + 269 = 450 frames pass, which is
        // 7.5 s at 60 a second; had that call restarted the run, the ball would be only about 4.5
        // s in, still on the first segment.
        table.host.Step(60 * 3);
        mover.Move();
        table.host.Step(60 * 4 + 29);

        // 7.5 s in: halfway between the second and the third waypoint.
        Assert.True(mover.isActive);
        var halfway = (w[1] + w[2]) / 2f;
        Assert.True(Vector3.Distance(HolesTable.Ball.rb.position, halfway) < 0.01f, $"at {HolesTable.Ball.rb.position}, halfway {halfway}");
        // 630 frames make 10.5 s, past the ten that two segments take, so the run has ended and
        // the ball rests on the last waypoint.
        table.host.Step(60 * 3);
        Assert.False(mover.isActive);
        Assert.True(Vector3.Distance(HolesTable.Ball.rb.position, w[2]) < 1e-4f);
    }

    /// <summary>
    /// The drop may differ by 0.01 from the expected one, but the upper bound is clipped at zero:
    /// even the floating ball may not end above the start point. With a step of 1/960 s the falling
    /// case gives 9.8 / 960² × 12880, about 0.137.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, -0.137f)]
    public void Reset_ball_puts_it_at_the_start_point_floating_in_debug_mode_and_falling_otherwise(bool isDebug, float dropAfterAFrame)
    {
        var table = new HolesTable("[0, -9.8, 0]");
        table.StartBall();
        // Held kinematic first, so that both modes have to free the ball: the check below expects
        // it released even when it floats.
        HolesTable.Ball.SetKinematic(true);
        var manager = EngineObject.FindObjectOfType<DebugManager>(includeInactive: true)!;
        var start = manager.StartPoint!.position;

        manager.ResetBall(isDebug);
        table.host.Step(10);

        Assert.False(HolesTable.Ball.rb.isKinematic);
        var p = HolesTable.Ball.rb.position;
        Assert.Equal(start.X, p.X, 4);
        // Ten frames (160 steps) of free fall from rest: 9.8 × step² × 160 × 161 / 2 below.
        Assert.InRange(p.Y - start.Y, dropAfterAFrame - 0.01f, MathF.Min(0f, dropAfterAFrame + 0.01f));
    }

    [Fact]
    public void At_start_the_debug_manager_hides_itself_its_lock_object_and_the_panel_outside_debug_mode()
    {
        // Building the table is the whole action here, so the result is discarded.
        _ = new HolesTable();

        Assert.False(GameObject.Find("/Locker")!.activeSelf);
        Assert.False(GameObject.Find("/Debug")!.activeSelf);
        Assert.False(GameObject.Find("/DebugUI")!.activeSelf);
        // The manager has hidden itself by now, so the search must include inactive objects to
        // find it.
        Assert.NotNull(EngineObject.FindObjectOfType<DebugManager>(includeInactive: true)!.ballRespawner);
    }

    [Fact]
    public void The_toggle_opens_and_closes_the_panel_and_says_so_and_the_buttons_push_stop_place_the_ball_and_nudge_the_triggers()
    {
        var table = new HolesTable();
        table.StartBall();
        var panel = HolesTable.Get<UIDebug>("/DebugUI");
        var modes = new List<bool>();
        panel.DebugModeChanged += modes.Add;

        Button("Toggle").onClick.Invoke();
        // Kept between the two presses, because the panel is closed again by the time of the
        // checks.
        var openAfterFirst = panel.isOpen;
        Button("Toggle").onClick.Invoke();
        Assert.Equal([true, false], modes);
        Assert.True(openAfterFirst);
        Assert.False(panel.isOpen);

        // Each push: 0.1 along its axis for one physics step (force mode: / mass × step).
        var pushes = new (string Button, Vector3 Direction)[] { ("Up", -Vector3.UnitZ), ("Down", Vector3.UnitZ), ("Left", Vector3.UnitX), ("Right", -Vector3.UnitX) };
        foreach (var (name, direction) in pushes)
        {
            // Placing the ball anew before each push keeps the speeds from adding up. The expected
            // speed divides the force by the mass of 0.08 and by 960 steps a second.
            table.PlaceBall(new Vector3(0, 0.038f, 2.5f));
            Button("Panel/" + name).onClick.Invoke();
            table.host.Step();
            var v = HolesTable.Ball.rb.velocity;
            Assert.True(Vector3.Distance(v, direction * (UIDebug.ForceScale / 0.08f / 960f)) < 1e-5f, $"{name}: {v}");
        }
        // The ball still carries the speed of the last push, so zero is a result of the button.
        Button("Panel/Stop").onClick.Invoke();
        Assert.Equal(Vector3.Zero, HolesTable.Ball.rb.velocity);

        // Given a speed on purpose: placing the ball has to stop it as well as move it.
        HolesTable.Ball.rb.velocity = new Vector3(1, 0, 0);
        Button("Panel/SpawnL").onClick.Invoke();
        Assert.Equal(GameObject.Find("/LeftSpot")!.transform.position, HolesTable.Ball.rb.position);
        Assert.Equal(Vector3.Zero, HolesTable.Ball.rb.velocity);
        Button("Panel/SpawnR").onClick.Invoke();
        Assert.Equal(GameObject.Find("/RightSpot")!.transform.position, HolesTable.Ball.rb.position);

        var left = GameObject.Find("/LeftTestTrigger")!.transform;
        var right = GameObject.Find("/RightTestTrigger")!.transform;
        var (leftAt, rightAt) = (left.position, right.position);
        // Two steps forward and one back leave the left trigger one step of 0.01 ahead; the right
        // one goes a single step back. Both shifts run along the trigger's own z axis.
        Button("Panel/LPlus").onClick.Invoke();
        Button("Panel/LPlus").onClick.Invoke();
        Button("Panel/LMinus").onClick.Invoke();
        Button("Panel/RMinus").onClick.Invoke();
        // The left trigger is turned 90 degrees: its z axis is the world's x.
        Assert.True(Vector3.Distance(left.position, leftAt + new Vector3(0.01f, 0, 0)) < 1e-5f, $"left at {left.position}");
        Assert.True(Vector3.Distance(right.position, rightAt + new Vector3(0, 0, -0.01f)) < 1e-5f, $"right at {right.position}");
    }
}
