/*
 * Runs one scripted session twice and requires both recordings to match to the last bit. Session
 * builds a fresh world each time, steps it 1500 times while reversing the bat's motor, and returns
 * three values per step: ball X, ball Z and hinge angle.
 */
namespace Pinball.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A ball bouncing among posts on a tilted floor while a bat swings, recorded bit for bit.</summary>
    private static List<uint> Session()
    {
        // The floor box stays level; the Z part of gravity acts as a tilt of about 6.5 degrees,
        // atan(1.1 / 9.7).
        var f = new PhysicsFixture(960, new Vector3(0, -9.7f, 1.1f));
        f.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(1.4f, 0.1f, 3f));
        for (var i = 0; i < 8; i++)
        {
            var post = new GameObject($"Post{i}");
            post.transform.position = new Vector3(-0.4f + 0.11f * i, 0.05f, -0.5f + 0.07f * (i % 3));
            var cap = post.AddComponent<CapsuleCollider>();
            cap.radius = 0.03f;
            cap.height = 0.1f;
            cap.material = new PhysicMaterial(0.2f, 0.6f);
        }
        var bat = new GameObject("Bat");
        bat.transform.position = new Vector3(-0.2f, 0f, 0.6f);
        var box = bat.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.05f, 0.05f);
        box.center = new Vector3(0.15f, 0.025f, 0f);
        var rb = bat.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.canSleep = false;
        var hinge = bat.AddComponent<HingeJoint>();
        hinge.useLimits = true;
        hinge.limits = new JointLimits { max = 50f };
        hinge.useMotor = true;
        var ball = f.Ball("Ball", new Vector3(-0.1f, 0.038f, -1f));
        ball.velocity = new Vector3(0.3f, 0f, 1.5f);
        var trace = new List<uint>();
        for (var i = 0; i < 1500; i++)
        {
            // Integer division flips the sign every 200 steps: steps 0 to 199 drive at -1500, 200
            // to 399 at +1500, and so on.
            hinge.motor = new JointMotor { targetVelocity = (i / 200) % 2 == 0 ? -1500f : 1500f, force = 50f };
            f.Steps(1);
            var p = ball.position;
            // Raw bits leave no room for a tolerance, and even 0 and -0 count as different.
            trace.Add(BitConverter.SingleToUInt32Bits(p.X));
            trace.Add(BitConverter.SingleToUInt32Bits(p.Z));
            trace.Add(BitConverter.SingleToUInt32Bits(hinge.angle));
        }
        // Compares ball Z after the first and last steps, so a session in which nothing moves
        // can't pass as deterministic.
        Assert.NotEqual(trace[1], trace[^2]);
        return trace;
    }

    [Fact]
    public void Same_session_twice_gives_bit_identical_trajectories()
    {
        Assert.Equal(Session(), Session());
    }
}
