/*
 * Checks how a Rigidbody answers to code: forces, gravity, kinematic and sleep switches,
 * teleports, copying and frozen axes. Each test makes its own PhysicsFixture, changes one body
 * through its properties or methods, steps, and compares position and velocity with values worked
 * out by hand. Several changes act only in the next step, so what is asserted before a step
 * differs from what is asserted after it.
 */
namespace Pinball.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// With a push of 10, Force gives 10 / mass * dt and Acceleration 10 * dt, so both depend on
    /// the rate. Impulse gives 10 / mass and VelocityChange 10 at any rate. Mass 2 at 960 steps per
    /// second yields about 0.0052, 0.0104, 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 960, 10f / 2f / 960f)]
    [InlineData(ForceMode.Force, 0.5f, 120, 10f / 0.5f / 120f)]
    [InlineData(ForceMode.Acceleration, 2f, 960, 10f / 960f)]
    [InlineData(ForceMode.Acceleration, 0.5f, 120, 10f / 120f)]
    [InlineData(ForceMode.Impulse, 2f, 960, 5f)]
    [InlineData(ForceMode.Impulse, 2f, 120, 5f)]
    [InlineData(ForceMode.VelocityChange, 4f, 960, 10f)]
    [InlineData(ForceMode.VelocityChange, 4f, 120, 10f)]
    public void Force_modes_change_velocity_by_their_meaning_in_the_next_step(ForceMode mode, float mass, int rate, float expected)
    {
        var f = new PhysicsFixture(rate);
        var rb = f.Ball("Ball", Vector3.Zero, gravity: false);
        rb.mass = mass;
        f.Steps(1);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The push waits for the next step; the velocity must not change at the call.
        Assert.Equal(0f, rb.velocity.X);
        f.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 1e-4f);
        // Further steps show that the push was used once and not applied again.
        f.Steps(3);
        Assert.Equal(expected, rb.velocity.X, 1e-4f);
    }

    [Fact]
    public void Gravity_switch_starts_and_stops_the_fall()
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        var rb = f.Ball("Ball", Vector3.Zero, gravity: false);
        f.Host.RunFor(0.25f);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, rb.transform.position);

        rb.useGravity = true;
        // 240 steps are a quarter of a second: the speed reaches 2.45 and the fall about 0.31
        // units, past the 0.25 asked for below.
        f.Steps(960 / 4);
        Assert.Equal(-9.81f * 0.25f, rb.velocity.Y, 1e-3f);
        Assert.True(rb.transform.position.Y < -0.25f, $"fell only to {rb.transform.position.Y}");

        Engine.Physics.gravity = new Vector3(0, 0, 2f);
        var before = rb.velocity;
        f.Steps(960);
        // The new gravity has no Y part, so the falling speed carries over unchanged while Z gains
        // 2 units/s over one second.
        Assert.Equal(before.Y, rb.velocity.Y, 1e-4f);
        Assert.Equal(2f, rb.velocity.Z, 1e-3f);
    }

    [Fact]
    public void Kinematic_switch_zeroes_velocity_ignores_pushes_and_stops_collisions()
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        var floor = f.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 2));
        var rb = f.Ball("Ball", new Vector3(0, 0.2f, 0));
        var log = rb.gameObject.AddComponent<EventLog>();
        rb.velocity = new Vector3(1, 0, 0);
        // After ten steps the ball is still in the air and moving, so the switch has a velocity to
        // clear.
        f.Steps(10);

        rb.isKinematic = true;
        Assert.Equal(Vector3.Zero, rb.velocity);
        var at = rb.transform.position;
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        // Both the push and the velocity set here must be ignored while the body is kinematic.
        rb.velocity = Vector3.UnitZ;
        f.Steps(480);
        Assert.Equal(at, rb.transform.position);

        // Moved by code into the floor, it neither collides nor is pushed out.
        rb.MovePosition(new Vector3(0, -0.02f, 0));
        f.Steps(60);
        Assert.Equal(-0.02f, rb.position.Y, 1e-5f);
        Assert.Empty(log.contacts);

        // The ball turns dynamic with its centre 0.02 below the floor's surface, so the first
        // collision is reported only now, and it has to be lifted to about its radius.
        rb.isKinematic = false;
        f.Steps(480);
        Assert.Contains("CollisionEnter Floor", log.lines);
        Assert.InRange(rb.transform.position.Y, 0.02f, 0.045f);
        GC.KeepAlive(floor);
    }

    [Fact]
    public void Code_moves_of_the_transform_teleport_dynamic_and_static_bodies()
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        var floor = f.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(1, 0.1f, 1));
        var rb = f.Ball("Ball", new Vector3(0, 0.1f, 0));
        f.Host.RunFor(0.5f);
        Assert.InRange(rb.transform.position.Y, 0.03f, 0.045f);

        // The floor moves away under the resting ball; the ball follows it down.
        floor.transform.position = new Vector3(0, -1.05f, 0);
        // Falling one unit takes about 0.45 s, so the ball has time to land on the floor's new top
        // at y = -1.
        f.Host.RunFor(1f);
        Assert.InRange(rb.transform.position.Y, -1f + 0.03f, -1f + 0.045f);

        rb.transform.position = new Vector3(5, 5, 5);
        f.Steps(1);
        // Only X is compared, because gravity already acts on Y in this step.
        Assert.Equal(5f, rb.position.X, 1e-4f);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        f.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(1, 0.1f, 1));
        var rb = f.Ball("Ball", new Vector3(0, 0.038f, 0));
        // The fixture's balls can't sleep by default, so this has to come before Sleep.
        rb.canSleep = true;
        f.Steps(1);
        rb.Sleep();
        f.Steps(2);
        Assert.True(rb.IsSleeping());
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        f.Steps(2);
        Assert.False(rb.IsSleeping());
        // The bound is below the pushed 1 unit/s because the ball touches the floor and may lose
        // speed to it.
        Assert.True(rb.velocity.X > 0.5f);
    }

    [Fact]
    public void Instantiated_body_gets_its_own_simulation()
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        f.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 1));
        var ball = f.Ball("Ball", new Vector3(-0.5f, 0.1f, 0));
        var copy = EngineObject.Instantiate(ball.gameObject, new Vector3(0.5f, 0.3f, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // Only the copy gets a velocity. If the two shared a simulated body, the original would
        // drift in Z as well.
        copy.velocity = new Vector3(0, 0, 0.5f);
        f.Host.RunFor(0.5f);
        Assert.InRange(ball.position.Y, 0.03f, 0.039f);
        Assert.InRange(copy.position.Y, 0.03f, 0.039f);
        Assert.Equal(-0.5f, ball.position.X, 1e-3f);
        Assert.True(copy.position.Z > 0.2f, $"the copy keeps its own velocity: {copy.position}");
        Assert.Equal(0f, ball.position.Z, 1e-3f);
    }

    [Fact]
    public void Frozen_axes_stay_put_under_gravity_and_pushes()
    {
        var f = new PhysicsFixture(960, new Vector3(0, -9.81f, 0));
        var rb = f.Ball("Ball", Vector3.Zero);
        // Freezing Y cancels gravity and the Y part of the push, and freezing rotation cancels the
        // torque. X stays free and covers 1 unit/s * 0.5 s = 0.5.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(1f, 1f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        f.Host.RunFor(0.5f);
        Assert.Equal(0f, rb.position.Y, 1e-5f);
        Assert.Equal(0.5f, rb.position.X, 2e-3f);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }
}
