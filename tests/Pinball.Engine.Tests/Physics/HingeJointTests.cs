/*
 * Checks a hinge's motor, spring and limits on a bat that turns about one end. The tests take the
 * bat from Bat, in a world without gravity, adjust the joint, then step and read its angle and
 * velocity. Where overshoot matters they step singly and keep the extreme angle, because the final
 * angle alone would hide a brief pass beyond a limit.
 */
namespace Pinball.Engine.Tests.Physics;

public sealed class HingeJointTests
{
    private static HingeJoint Bat(PhysicsFixture f)
    {
        var go = new GameObject("Bat");
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.05f, 0.05f);
        // Shifting the box by half its length puts the object's origin at one end and the tip at
        // local x = 0.3.
        box.center = new Vector3(0.15f, 0f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.5f;
        // Keeps the bat simulated while it rests against a limit, so the later motor reversal and
        // spring return don't depend on waking it.
        rb.canSleep = false;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = 0f, max = 50f };
        return hinge;
    }

    [Theory]
    [InlineData(1500f, 50f)]
    [InlineData(400f, 5f)]
    public void Motor_moves_the_exact_stroke_without_passing_the_limits(float speed, float torque)
    {
        var f = new PhysicsFixture();
        var hinge = Bat(f);
        hinge.useMotor = true;
        hinge.motor = new JointMotor { targetVelocity = speed, force = torque };
        var peak = float.MinValue;
        for (var i = 0; i < 480; i++)
        {
            f.Steps(1);
            peak = MathF.Max(peak, hinge.angle);
        }
        Assert.InRange(peak, 49.9f, 50.05f);
        Assert.InRange(hinge.angle, 49.9f, 50.05f);
        // Positive angles turn by the right-hand rule about +Y: the bat's tip swings from +X toward -Z.
        var tip = hinge.transform.TransformPoint(new Vector3(0.3f, 0f, 0f));
        // At 50 degrees the tip should be near x = 0.193, z = -0.230.
        Assert.Equal(0.3f * MathF.Cos(50f * MathF.PI / 180f), tip.X, 2e-3f);
        Assert.Equal(-0.3f * MathF.Sin(50f * MathF.PI / 180f), tip.Z, 2e-3f);

        hinge.motor = new JointMotor { targetVelocity = -speed, force = torque };
        var low = float.MaxValue;
        for (var i = 0; i < 480; i++)
        {
            f.Steps(1);
            low = MathF.Min(low, hinge.angle);
        }
        Assert.InRange(low, -0.05f, 0.1f);
        Assert.Equal(0f, hinge.velocity, 0.5f);
    }

    [Fact]
    public void Spring_returns_the_bat_once_the_motor_is_off()
    {
        var f = new PhysicsFixture();
        var hinge = Bat(f);
        hinge.useMotor = true;
        hinge.motor = new JointMotor { targetVelocity = 1000f, force = 50f };
        hinge.useSpring = true;
        // The target lies inside the limits, so the bat can come to rest there. While the motor
        // runs it outweighs the spring and holds the bat at 50.
        hinge.spring = new JointSpring { spring = 2f, damper = 0.2f, targetPosition = 10f };
        f.Host.RunFor(0.3f);
        Assert.InRange(hinge.angle, 49.9f, 50.05f);

        hinge.useMotor = false;
        f.Host.RunFor(0.1f);
        Assert.True(hinge.velocity < -10f, $"springing back at {hinge.velocity} deg/s");
        f.Host.RunFor(2f);
        Assert.Equal(10f, hinge.angle, 1f);
    }

    [Fact]
    public void Limits_stop_a_free_swinging_bat()
    {
        var f = new PhysicsFixture();
        var hinge = Bat(f);
        hinge.limits = new JointLimits { min = -20f, max = 20f };
        // 20 rad/s is about 1146 degrees per second, so the bat meets a limit after some 17 steps.
        // With no motor or gravity, only the limit can stop it.
        hinge.GetComponent<Rigidbody>()!.angularVelocity = new Vector3(0f, 20f, 0f);
        var peak = 0f;
        for (var i = 0; i < 200; i++)
        {
            f.Steps(1);
            // The absolute value also catches an overshoot at the lower limit after a rebound.
            peak = MathF.Max(peak, MathF.Abs(hinge.angle));
        }
        Assert.InRange(peak, 19.9f, 20.05f);
    }
}
