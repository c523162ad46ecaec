/*
 * Checks the help given to a ball that stops moving: sideways nudges first, then a move to the
 * respawner after five seconds. BallInPlay puts a resting ball on a RulesTable, whose scene has no
 * gravity, so only the nudges or the respawner can move it. The tests then hold, wall in or
 * displace the ball and compare its position and the respawns count just before and after a time
 * limit.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

public sealed class RespawnerTests
{
    private static (RulesTable Table, Rigidbody Body, BallRespawner Respawner) BallInPlay()
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        table.Launch();
        var body = table.Ball.GetComponent<Rigidbody>()!;
        body.position = new Vector3(0f, 0.04f, 0f);
        body.velocity = Vector3.Zero;
        var respawner = RulesTable.Get<BallRespawner>("/Respawner");
        // Frames run while serving may already have counted as rest, so the counter is cleared to
        // make the time limits start here.
        respawner.ballSleepSeconds = 0f;
        return (table, body, respawner);
    }

    [Fact]
    public void A_ball_lying_still_is_nudged_sideways_after_a_second_and_a_half()
    {
        var (table, body, _) = BallInPlay();

        // The two waits lie on either side of the 1.5 s limit, at 1.45 and 1.55 s.
        table.host.RunFor(1.45f);
        Assert.Equal(Vector3.Zero, body.velocity);
        table.host.RunFor(0.1f);

        Assert.True(MathF.Abs(body.velocity.X) > 0.1f);
        Assert.Equal(0f, body.velocity.Z);
    }

    [Fact]
    public void A_wedged_ball_is_moved_to_the_respawner_after_five_seconds_still()
    {
        var (table, body, respawner) = BallInPlay();
        // A frozen position makes the nudges useless, so the rest time can build up to the five
        // seconds.
        body.constraints = RigidbodyConstraints.FreezePosition;

        table.host.RunFor(4.9f);
        Assert.Equal(new Vector3(0f, 0.04f, 0f), body.position);
        table.host.RunFor(0.2f);

        Assert.Equal(respawner.transform.position, body.position);
        Assert.Equal(1, respawner.respawns);
    }

    [Fact]
    public void A_ball_the_nudges_only_rattle_in_place_is_still_respawned_and_one_they_free_is_not()
    {
        var (table, body, respawner) = BallInPlay();
        // An elastic slot a little wider than the ball: once nudged, the ball rattles from side to side for ever
        // without getting anywhere, never slower than the still speed.
        foreach (var x in new[] { -0.051f, 0.051f })
        {
            var side = new GameObject("Slot side");
            // The inner faces are at 0.051 - 0.01 = 0.041 from the centre. A ball of radius 0.038
            // therefore has only 0.003 of play on each side.
            side.transform.position = new Vector3(x, 0.04f, 0f);
            var wall = side.AddComponent<BoxCollider>();
            wall.size = new Vector3(0.02f, 0.3f, 0.3f);
            wall.material = new PhysicMaterial { friction = 0f, bounciness = 1f };
        }

        // The ball keeps moving the whole time, so a respawn here proves that speed alone does not
        // count as being free.
        table.host.RunFor(5.3f);
        Assert.Equal(1, respawner.respawns);

        // Out in the open a nudge sends the ball away from where it lay: it is free, and no respawn follows.
        body.position = new Vector3(-0.4f, 0.04f, 0.5f);
        body.velocity = Vector3.Zero;
        respawner.ballSleepSeconds = 0f;
        table.host.RunFor(6f);
        Assert.Equal(1, respawner.respawns);
    }

    [Fact]
    public void A_ball_on_a_flipper_is_left_alone_unless_it_is_out_of_the_table()
    {
        var (table, body, respawner) = BallInPlay();
        body.constraints = RigidbodyConstraints.FreezePosition;
        // The flag has to hold off the respawn for the full six seconds, longer than the usual
        // five.
        table.Ball.isTouchingFlipper = true;

        table.host.RunFor(6f);
        Assert.Equal(0, respawner.respawns);
        body.constraints = RigidbodyConstraints.None;
        // Far outside the table the flipper flag, still set, no longer protects the ball, and one
        // frame is enough to bring it back.
        body.position = new Vector3(10.5f, 0.04f, 0f);
        table.host.Step();

        Assert.Equal(1, respawner.respawns);
        Assert.Equal(respawner.transform.position, body.position);
    }
}
