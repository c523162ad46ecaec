/*
 * Checks the way from the plunger into play, and the kickback that returns a ball from a side
 * lane. The start trigger turns the waiting state into a running game, the lane exit catches the
 * ball, holds it and drops it at rest, and the kickback shoots it past a barrier that then closes
 * the lane. Z falls as a ball travels away from the player, so passing a plane means reaching a
 * smaller z. The kickback and its barrier are built inside their test, with HazardGroupProbe
 * recording what the barrier asks for.
 */
using Pinball.Table;

namespace Pinball.Game.Tests;

public sealed class LaunchLaneTests
{
    [Fact]
    public void The_start_trigger_fires_once_only_after_the_ball_has_passed_its_plane()
    {
        var table = new TableFixture();
        table.Serve();
        var trigger = TableFixture.Find("/Desk/StartTrigger").GetComponent<StartGameTriger>()!;

        // Up to just short of the plane and back down: still waiting.
        table.PlaceBall(new Vector3(0.6f, 0.04f, 0.51f));
        table.PlaceBall(new Vector3(0.6f, 0.04f, 1.0f));
        Assert.Equal(GameState.WaitGameStart, table.States.State);
        Assert.True(trigger.isEnabled);

        // The trigger's plane lies between 0.51 and 0.49, so this short move is the one that
        // starts the game, and the trigger then disables itself.
        table.PlaceBall(new Vector3(0.6f, 0.04f, 0.49f));
        Assert.Equal(GameState.Game, table.States.State);
        Assert.False(trigger.isEnabled);

        // Subscribing only now leaves the real start out of the count, so a second trip past the
        // plane must add nothing.
        var changes = 0;
        table.States.StateChanged += () => changes++;
        table.PlaceBall(new Vector3(0.6f, 0.04f, 1.0f));
        table.PlaceBall(new Vector3(0.6f, 0.04f, 0.3f));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_lane_exit_holds_the_ball_for_0_8_seconds_drawing_it_in_then_lets_it_go_at_rest()
    {
        var table = new TableFixture();
        table.Serve();
        var exit = TableFixture.Find("/Desk/LaneExit").GetComponent<LaunchLaneExit>()!;
        table.Host.FrameTime = 1f / 60f;
        table.Ball.rb.position = new Vector3(0.08f, 0.04f, -0.5f);
        table.Ball.rb.velocity = new Vector3(-1f, 0f, 0f);
        table.Host.Step();
        Assert.Same(table.Ball, exit.takenBall);
        Assert.True(table.Ball.rb.isKinematic);
        var start = table.Ball.t.position;

        var other = EngineObject.Instantiate(table.Ball.gameObject, table.Ball.t.parent);
        // The copy of the held ball is a second, free ball that rolls in while the first is held.
        var otherBody = other.GetComponent<Rigidbody>()!;
        // The source ball is kinematic while it is held and its copy starts the same way, so it
        // has to be freed before it can show whether the exit takes a second ball.
        otherBody.isKinematic = false;
        otherBody.position = new Vector3(-0.05f, 0.04f, -0.5f);
        table.Host.RunFor(0.75f);
        Assert.Same(table.Ball, exit.takenBall);
        Assert.False(otherBody.isKinematic);
        // Drawn in at 0.3 units per second, not faster.
        var travelled = Vector3.Distance(start, table.Ball.t.position);
        // At that speed 0.75 s would cover 0.225 units, so the upper limit of 0.081 also shows
        // that the ball stops once it has been drawn in.
        Assert.InRange(travelled, 0.06f, 0.081f);

        // About 0.87 s have now passed since the catch, just beyond the 0.8 s hold.
        table.Host.RunFor(0.1f);
        Assert.Null(exit.takenBall);
        Assert.False(table.Ball.rb.isKinematic);
        Assert.Equal(Vector3.Zero, table.Ball.rb.velocity);
        Assert.True(exit.isTriggered);

        // It leaves, so the exit takes the next ball again.
        table.PlaceBall(new Vector3(1f, 0.04f, -0.5f));
        Assert.False(exit.isTriggered);
    }

    [Fact]
    public void The_kickback_catches_one_ball_shoots_it_once_a_second_later_and_the_barrier_then_closes_its_lane()
    {
        var table = new TableFixture();
        table.Serve();
        table.Host.FrameTime = 1f / 60f;
        var aim = new GameObject("KickAim");
        aim.transform.position = new Vector3(-0.6f, 0.04f, 0.98f);
        // Half a turn about y points the aim towards smaller z, so the shot runs from 1.0 through
        // the barrier at 0.6.
        aim.transform.rotation = EulerAngles.ToQuaternion(new Vector3(0, 180, 0));
        var kick = new GameObject("Kickback");
        kick.transform.position = new Vector3(-0.6f, 0.04f, 1.0f);
        kick.AddComponent<BoxCollider>().isTrigger = true;
        kick.GetComponent<BoxCollider>()!.size = new Vector3(0.1f, 0.1f, 0.1f);
        var body = kick.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var auto = kick.AddComponent<PlungerAuto>();
        auto.targetBallPosition = aim.transform;
        // The stroke also runs towards smaller z, which is why minPosition is the larger number.
        auto.minPosition = 1.0f;
        auto.maxPosition = 0.95f;
        var shots = 0;
        auto.onTriggered += () => shots++;
        var barrierObject = new GameObject("Barrier");
        barrierObject.transform.position = new Vector3(-0.6f, 0.04f, 0.6f);
        var barrierVolume = barrierObject.AddComponent<BoxCollider>();
        barrierVolume.isTrigger = true;
        // Centred on z 0.6, the volume reaches from 0.65 to 0.55, right across the path of the
        // shot.
        barrierVolume.size = new Vector3(0.1f, 0.1f, 0.1f);
        var group = barrierObject.AddComponent<HazardGroupProbe>();
        var barrier = barrierObject.AddComponent<PlungerBarrierTrigger>();
        barrier.plunger = auto;
        barrier.group = group;

        table.PlaceBall(new Vector3(-0.6f, 0.04f, 1.0f));
        Assert.True(table.Ball.rb.isKinematic);
        Assert.False(auto.canBeTriggered);
        table.Host.RunFor(0.9f);
        Assert.Equal(0, shots);
        // The two waits add up to 1.1 s, so the shot has to come between 0.9 and 1.1 s after the
        // catch.
        table.Host.RunFor(0.2f);

        Assert.Equal(1, shots);
        Assert.True(barrier.plungerTriggered);
        Assert.False(table.Ball.rb.isKinematic);
        table.Host.RunFor(1f);
        Assert.Equal(1, shots);
        // The extra second gives the ball time to cross the barrier. A single false is expected: a
        // repeated request or a true would change the list and fail.
        Assert.Equal([false], group.calls);
        Assert.True(auto.canBeTriggered);
        Assert.True(table.Ball.t.position.Z < 0.6f);
    }
}

/// <summary>A hazard target group that records what the barrier asks of it.</summary>
internal sealed class HazardGroupProbe : Component, IHazardTargets
{
    /// <summary>
    /// Keeps the requests in order, repeats included, so a test can compare the whole sequence.
    /// </summary>
    public List<bool> calls = new();

    public void setPlungerActive(bool active) => calls.Add(active);
}
