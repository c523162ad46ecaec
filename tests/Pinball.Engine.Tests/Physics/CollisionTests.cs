/*
 * Checks the contact events between balls and solid colliders: what they report, and what a
 * handler may change while they are being delivered. Each test builds its bodies through
 * PhysicsFixture, attaches an EventLog or a small reacting component before the first step so that
 * the first contact finds its listener, then steps the world and compares logs and positions. The
 * last test looks at allocated bytes and the ball's motion instead of events.
 */
namespace Pinball.Engine.Tests.Physics;

public sealed class CollisionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ball_landing_reports_enter_with_tag_and_upward_normal_then_exit_when_kicked_off(bool meshFloor)
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        var floor = new GameObject("Floor") { tag = "Playfield" };
        if (meshFloor)
        {
            floor.AddComponent<MeshCollider>().mesh = PhysicsMesh.Quad(1f, 1f);
        }
        else
        {
            // A centre at -0.05 with a half height of 0.05 puts the top face at y = 0, so the ball
            // should rest with its centre near its radius, 0.038.
            floor.transform.position = new Vector3(0, -0.05f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(1f, 0.1f, 1f);
        }
        var floorLog = floor.AddComponent<EventLog>();
        var ball = f.Ball("Ball", new Vector3(0, 0.1f, 0));
        ball.gameObject.tag = "Ball";
        var ballLog = ball.gameObject.AddComponent<EventLog>();
        // The centre drops 0.062 units before touching, which takes about 0.11 s, so half a second
        // leaves time to settle.
        f.Host.RunFor(0.5f);

        Assert.Equal(["CollisionEnter Floor"], ballLog.lines);
        var enter = ballLog.contacts[0];
        Assert.Equal("Playfield", enter.OtherTag);
        Assert.True(enter.Normal.Y > 0.99f, $"normal {enter.Normal} should point from the floor up to the ball");
        Assert.InRange(enter.Separation, -0.005f, Engine.Physics.defaultContactOffset);
        // The fall ends at about sqrt(2 * 9.81 * 0.062) = 1.10 units/s, just over the bound. The
        // sign is positive because the velocity is the other body's as seen from the ball.
        Assert.True(enter.RelativeVelocity.Y > 1f, $"the floor approaches the falling ball from below: {enter.RelativeVelocity}");
        Assert.Equal("Ball", floorLog.contacts[0].OtherTag);
        // The floor gets the same contact with the normal turned round, since each side's normal
        // points towards itself.
        Assert.True(floorLog.contacts[0].Normal.Y < -0.99f);
        Assert.InRange(ball.position.Y, 0.03f, 0.039f);
        if (!meshFloor)
        {
            // On a triangle mesh a landed ball still picks up a slow roll (see the physics notes in the README).
            Assert.True(new Vector2(ball.position.X, ball.position.Z).Length() < 1e-4f, $"the ball rests where it landed, not at {ball.position}");
        }

        // At 2 units/s upward the ball stays in the air for about 0.4 s, so the 0.1 s run sees the
        // exit but no second landing.
        ball.AddForce(new Vector3(0, 2f, 0), ForceMode.VelocityChange);
        f.Host.RunFor(0.1f);
        Assert.Equal(["CollisionEnter Floor", "CollisionExit Floor"], ballLog.lines);
        Assert.Equal(["CollisionEnter Ball", "CollisionExit Ball"], floorLog.lines);
    }

    [Fact]
    public void Handler_may_switch_kinematic_and_deactivate_during_delivery()
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        var floor = f.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(1, 0.1f, 1));
        var floorLog = floor.gameObject.AddComponent<EventLog>();
        var ball = f.Ball("Ball", new Vector3(0, 0.1f, 0));
        ball.gameObject.AddComponent<FreezeOnHit>();
        var other = f.Ball("Other", new Vector3(0.5f, 0.1f, 0));
        other.gameObject.AddComponent<HideOnHit>();
        f.Host.RunFor(0.5f);

        Assert.True(ball.isKinematic);
        // Read after the freeze, so any later difference would mean that gravity or leftover
        // velocity still moves the kinematic ball.
        var frozenAt = ball.position;
        f.Host.RunFor(0.2f);
        Assert.Equal(frozenAt, ball.position);
        Assert.False(other.gameObject.activeSelf);
        // Other's exit comes in the same delivery; the kinematic ball's contact ends with the next step.
        Assert.Equal(["CollisionEnter Ball", "CollisionEnter Other", "CollisionExit Other", "CollisionExit Ball"], floorLog.lines);
    }

    [Fact]
    public void A_wall_switched_off_and_on_in_play_allocates_nothing_and_stops_the_ball_again()
    {
        var f = new PhysicsFixture();
        // Three pieces, as a guide wall is made of: switched off, they free more broad-phase nodes than one does.
        var wall = f.Box("Wall", Vector3.Zero, new Vector3(0.02f, 0.2f, 0.4f));
        for (var i = 1; i <= 2; i++)
        {
            var piece = wall.gameObject.AddComponent<BoxCollider>();
            piece.size = new Vector3(0.02f, 0.2f, 0.1f);
            piece.center = new Vector3(0, 0, 0.2f * i);
        }
        // Another wall switched off and on first, so that what any first switch costs once is paid.
        var other = f.Box("Other", new Vector3(2f, 0, 0), new Vector3(0.1f, 0.1f, 0.1f));
        f.Steps(2);
        other.gameObject.SetActive(false);
        other.gameObject.SetActive(true);
        f.Steps(2);

        // The counter covers this thread only and brackets just the two switches. The ball is
        // created afterwards to keep its own allocations out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        wall.gameObject.SetActive(false);
        wall.gameObject.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var ball = f.Ball("Ball", new Vector3(-0.2f, 0, 0), gravity: false);
        ball.velocity = new Vector3(2f, 0, 0);
        // 200 steps are about 0.21 s, in which an unhindered ball would reach x = 0.22, well past
        // the wall.
        f.Steps(200);
        // Stopped against the wall's face (half its thickness and the ball's radius short of its middle).
        Assert.InRange(ball.position.X, -0.06f, -0.04f);
        // Allows a small rebound but no real forward motion.
        Assert.InRange(ball.velocity.X, -0.5f, 0.01f);
    }

    private sealed class FreezeOnHit : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => GetComponent<Rigidbody>()!.isKinematic = true;
    }

    private sealed class HideOnHit : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => gameObject.SetActive(false);
    }
}
