namespace Pinball.Bench;

/// <summary>
/// A table-sized world for the physics bench: a tilted playfield with walls, glass, about 60 static pieces
/// (walls, posts, targets), 10 triggers, a ball and two hinged flippers, stepped directly at the scene's rate.
/// </summary>
internal sealed class PhysicsTable
{
    public const float BallRadius = 0.038f;
    public const float PostRadius = 0.03f;
    public const float FlipperLength = 0.3f;
    public const float FlipperWidth = 0.05f;
    public const float FlipperUp = 50f;

    public readonly List<(Vector3 Center, Vector3 Normal)> Walls = new();
    public readonly List<Vector3> Posts = new();
    public readonly Rigidbody Ball;
    public readonly HingeJoint LeftFlipper;
    public readonly HingeJoint RightFlipper;
    public readonly PhysicsWorld World;
    public int StaticCount;
    public int TriggerCount;

    public PhysicsTable(int rate)
    {
        _ = new HeadlessHost();
        var scene = new Scene("BenchTable");
        var tilt = 6.5f * MathF.PI / 180f;
        scene.physicsSettings.fixedRate = rate;
        scene.physicsSettings.gravity = 9.81f * new Vector3(0, -MathF.Cos(tilt), MathF.Sin(tilt));
        Run.Current.AddScene(scene);
        Run.Current.ActiveScene = scene;
        World = PhysicsWorld.For(scene);

        var wood = new PhysicMaterial(0.1f, 0f);
        var rubber = new PhysicMaterial(0.2f, 0.5f);
        Box("Playfield", new Vector3(0, -0.05f, 0), new Vector3(1.45f, 0.1f, 3.0f), wood);
        Box("Glass", new Vector3(0, 2 * BallRadius + 0.01f + 0.05f, 0), new Vector3(1.45f, 0.1f, 3.0f), wood);
        Wall("WallLeft", new Vector3(-0.75f, 0.05f, 0), new Vector3(0.1f, 0.1f, 3.0f), Vector3.UnitX);
        Wall("WallRight", new Vector3(0.75f, 0.05f, 0), new Vector3(0.1f, 0.1f, 3.0f), -Vector3.UnitX);
        Wall("WallTop", new Vector3(0, 0.05f, -1.5f), new Vector3(1.6f, 0.1f, 0.1f), Vector3.UnitZ);
        // Inner guide walls and targets across the upper half.
        for (var i = 0; i < 12; i++)
        {
            var x = -0.55f + 0.1f * i;
            Wall($"Target{i}", new Vector3(x, 0.05f, -1.1f), new Vector3(0.06f, 0.1f, 0.02f), Vector3.UnitZ);
        }
        for (var i = 0; i < 6; i++)
        {
            Wall($"Guide{i}", new Vector3(i % 2 == 0 ? -0.45f : 0.45f, 0.05f, -0.6f + 0.25f * (i / 2)), new Vector3(0.02f, 0.1f, 0.2f), i % 2 == 0 ? Vector3.UnitX : -Vector3.UnitX);
        }
        // Posts in a grid in the middle of the table.
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 7; c++)
            {
                var p = new Vector3(-0.45f + 0.15f * c, 0.05f, -0.8f + 0.22f * r + (c % 2) * 0.11f);
                var go = new GameObject($"Post{r}{c}");
                go.transform.position = p;
                var cap = go.AddComponent<CapsuleCollider>();
                cap.radius = PostRadius;
                cap.height = 0.1f;
                cap.material = rubber;
                Posts.Add(p);
                StaticCount++;
            }
        }
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject($"Sensor{i}");
            go.transform.position = new Vector3(-0.6f + 0.13f * i, 0.04f, 0.55f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(0.08f, 0.08f, 0.08f);
            box.isTrigger = true;
            TriggerCount++;
        }

        LeftFlipper = Flipper("FlipperLeft", new Vector3(-0.25f, 0f, 1.1f), 1f);
        RightFlipper = Flipper("FlipperRight", new Vector3(0.25f, 0f, 1.1f), -1f);

        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, BallRadius, 0.3f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.radius = BallRadius;
        sphere.material = new PhysicMaterial(0f, 0f);
        Ball = ball.AddComponent<Rigidbody>();
        Ball.mass = 0.08f;
        Ball.canSleep = false;
    }

    private void Box(string name, Vector3 at, Vector3 size, PhysicMaterial m)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.material = m;
        StaticCount++;
    }

    private void Wall(string name, Vector3 at, Vector3 size, Vector3 inward)
    {
        Box(name, at, size, new PhysicMaterial(0.1f, 0.3f));
        // The face the ball meets: the wall's centre plane moved half a thickness toward the playfield.
        var half = MathF.Abs(Vector3.Dot(size, inward)) / 2f;
        Walls.Add((at + inward * half, inward));
    }

    /// <summary>A bat pointing toward the table's centre; <paramref name="side"/> is +1 for the left one.</summary>
    private HingeJoint Flipper(string name, Vector3 pivot, float side)
    {
        var go = new GameObject(name);
        go.transform.position = pivot;
        // Resting pose: pointing inward and down the slope by 30 degrees.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * -30f * MathF.PI / 180f) * (side > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(FlipperLength, 0.05f, FlipperWidth);
        box.center = new Vector3(FlipperLength / 2f, 0.025f, 0f);
        box.material = new PhysicMaterial(0.3f, 0.2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.5f;
        rb.useGravity = false;
        rb.canSleep = false;
        var hinge = go.AddComponent<HingeJoint>();
        // Both bats swing up by a positive angle: the right one turns about -Y.
        hinge.axis = side > 0 ? Vector3.UnitY : -Vector3.UnitY;
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = 0f, max = FlipperUp };
        hinge.useMotor = true;
        hinge.motor = new JointMotor { targetVelocity = -1500f, force = 50f };
        return hinge;
    }

    /// <summary>Drives a flipper up (true) or down.</summary>
    public static void Flip(HingeJoint flipper, bool up)
    {
        var m = flipper.motor;
        m.targetVelocity = up ? 1500f : -1500f;
        flipper.motor = m;
    }

    public void Step() => World.Step(Time.fixedDeltaTime);

    public void StepAndDeliver()
    {
        World.Step(Time.fixedDeltaTime);
        World.DeliverEvents();
    }

    /// <summary>How deep the ball sinks into the flipper's box (grown by <paramref name="margin"/>), 0 when apart.</summary>
    public float SinkInto(HingeJoint flipper, float margin = 0f)
    {
        var t = flipper.transform;
        var local = Vector3.Transform(Ball.position - t.position, Quaternion.Inverse(t.rotation));
        var half = new Vector3(FlipperLength / 2f, 0.025f, FlipperWidth / 2f);
        var centre = new Vector3(FlipperLength / 2f, 0.025f, 0f);
        var d = Vector3.Abs(local - centre) - half;
        var outside = Vector3.Max(d, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f);
        return MathF.Max(0f, BallRadius + margin - (outside + inside));
    }
}
