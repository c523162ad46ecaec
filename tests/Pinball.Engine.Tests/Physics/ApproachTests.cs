namespace Pinball.Engine.Tests.Physics;

/// <summary>
/// A ball rolling up the tilted table head-on into a block or a post, at the speeds play produces: the hit must be
/// reported once, and the ball must turn back on the surface, not millimetres before it (predicted contacts of
/// continuous collision hold it off the surface while they slow it).
/// </summary>
public sealed class ApproachTests
{
    private const float Radius = 0.038f;
    private const float PostRadius = 0.03f;
    private static readonly Vector3 TableGravity = new(0, -9.747f, 1.1105f);

    [Theory]
    [InlineData("block", 0.5f, 0f)]
    [InlineData("block", 1f, 0f)]
    [InlineData("block", 2f, 0f)]
    [InlineData("block", 3.5f, 0f)]
    [InlineData("block", 8f, 0f)]
    [InlineData("block", 1f, 0.5f)]
    [InlineData("block", 2f, 0.5f)]
    [InlineData("block", 8f, 0.5f)]
    [InlineData("wall of triangles", 0.5f, 0f)]
    [InlineData("wall of triangles", 2f, 0f)]
    [InlineData("wall of triangles", 8f, 0f)]
    [InlineData("wall of triangles", 8f, 0.5f)]
    [InlineData("post", 0.5f, 0f)]
    [InlineData("post", 1f, 0f)]
    [InlineData("post", 2f, 0f)]
    [InlineData("post", 3.5f, 0f)]
    [InlineData("post", 8f, 0f)]
    [InlineData("post", 1f, 0.5f)]
    [InlineData("post", 2f, 0.5f)]
    [InlineData("post", 8f, 0.5f)]
    public void Head_on_hit_is_reported_once_and_the_ball_turns_back_on_the_surface(string target, float speed, float bounciness)
    {
        var f = new PhysicsFixture(960, TableGravity);
        var floor = f.Box("Playfield", new Vector3(0, -0.05f, 0), new Vector3(1f, 0.1f, 1f));
        floor.material = new PhysicMaterial(0.2f, 0f);
        var (surface, gapOf) = target switch
        {
            "block" => Block(f),
            "post" => Post(f),
            _ => TriangleWall(f),
        };
        surface.material = new PhysicMaterial(0.2f, bounciness);
        var log = surface.gameObject.AddComponent<EventLog>();
        var ball = f.Ball("Ball", new Vector3(0, Radius, 0.06f));
        f.Steps(5);
        ball.velocity = new Vector3(0, 0, -speed);

        var nearest = float.MaxValue;
        var turnedAt = float.NaN;
        var rebound = 0f;
        var previous = ball.position;
        for (var s = 0; s < 300; s++)
        {
            f.Steps(1);
            nearest = MathF.Min(nearest, gapOf(ball.position));
            // Where the ball was when it last moved toward the surface.
            if (float.IsNaN(turnedAt) && ball.position.Z > previous.Z)
            {
                turnedAt = gapOf(previous);
                rebound = ball.velocity.Z;
            }
            previous = ball.position;
        }

        var hits = log.lines.Where(l => l == "CollisionEnter Ball").ToList();
        Assert.True(hits.Count == 1, $"{target} at {speed} m/s: {string.Join(", ", log.Runs())}, nearest gap {nearest * 1000:F2} mm");
        Assert.True(log.contacts[0].Normal.Z < -0.9f, $"the normal points from the ball into the {target}: {log.contacts[0].Normal}");
        Assert.InRange(log.contacts[0].Separation, -0.005f, Engine.Physics.defaultContactOffset);
        Assert.False(float.IsNaN(turnedAt), "the ball never turned back");
        Assert.InRange(turnedAt, -0.002f, 0.001f);
        Assert.InRange(nearest, -0.002f, 0.001f);
        // A bouncy surface sends the ball back with about its share of the approach speed; a dead one does not.
        Assert.InRange(rebound, 0.7f * bounciness * speed - 0.05f, 1.2f * bounciness * speed + 0.05f);
    }

    /// <summary>A drop-target-sized block whose face is at z = 0.</summary>
    private static (Collider, Func<Vector3, float>) Block(PhysicsFixture f)
    {
        var box = f.Box("Target", new Vector3(0, 0.025f, -0.01f), new Vector3(0.05f, 0.05f, 0.02f));
        return (box, p => p.Z - Radius);
    }

    /// <summary>An upright mesh of two triangles (as ramps and their rails are made) in the plane z = 0.</summary>
    private static (Collider, Func<Vector3, float>) TriangleWall(PhysicsFixture f)
    {
        var go = new GameObject("Target");
        go.transform.position = new Vector3(0, 0.05f, 0);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.mesh = PhysicsMesh.Quad(0.2f, 0.1f);
        return (mesh, p => p.Z - Radius);
    }

    /// <summary>An upright post whose side nearest the ball is at z = 0.</summary>
    private static (Collider, Func<Vector3, float>) Post(PhysicsFixture f)
    {
        var go = new GameObject("Target");
        go.transform.position = new Vector3(0, 0.05f, -PostRadius);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.radius = PostRadius;
        cap.height = 0.1f;
        return (cap, p => new Vector2(p.X, p.Z + PostRadius).Length() - PostRadius - Radius);
    }
}
