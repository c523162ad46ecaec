/*
 * Fires scripted shots at a simulated table and keeps counts and worst cases in one Figures object
 * that the shots, Settle and Step share. Run settles the table, fires the timed shots, replays a
 * short session twice to compare hashes, measures allocation on a separate table and then prints.
 * Each shot launches the ball, advances the world through Step and checks the ball after each
 * step, so a breach lasting a single step is still seen. A flipper shot ends by lowering its bat
 * and settling, because the next one aims from the bat's current pose.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pinball.Bench;

/// <summary>
/// `physics`: aimed shots at walls, posts and swinging flippers on a table-sized world, reporting tunneling,
/// flipper sink, stroke overshoot, step time, determinism and steady-state allocation.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// Steps per simulated second. The shot loops count steps, not seconds, so changing this also
    /// changes how long each shot is watched: 190 steps last about 0.2 s at 960.
    /// </summary>
    private const int Rate = 960;
    private const int Shots = 1500;
    /// <summary>A ball this close to its target counts as having reached it (so the checks had something to catch).</summary>
    private const float Reach = 0.005f;
    /// <summary>Approach speed along the surface normal, in units per second, from which a stop counts as a hit.</summary>
    private const float HitSpeed = 0.2f;

    private sealed class Figures
    {
        public int Failures;
        /// <summary>Shots whose ball came within <see cref="Reach"/> of its target (so the checks had something to catch).</summary>
        public int Touching;
        public float SinkMax;
        /// <summary>The widest gap at which a wall or post hit turned the ball back (0 when every hit touched).</summary>
        public float EarlyBounceMax;
        /// <summary>
        /// Degrees by which a bat swung past FlipperUp; an angle of 53 against a limit of 50
        /// records 3.
        /// </summary>
        public float OvershootMax;
        public float PushedBelowMax;
        public ulong Hash = 14695981039346656037UL;
        public readonly List<double> StepMicros = new();
    }

    public static int Run()
    {
        var figures = new Figures();
        var table = new PhysicsTable(Rate);
        Settle(table, figures, 0.3f);
        var clock = Stopwatch.StartNew();
        RunShots(table, figures, Shots, recordTimes: true);
        var deterministic = SessionHash() == SessionHash();
        var alloc = AllocationPerStep();
        // The percentile below is read by position, so the samples must be in ascending order
        // first.
        figures.StepMicros.Sort();
        var mean = figures.StepMicros.Average();
        var p99 = figures.StepMicros[(int)(figures.StepMicros.Count * 0.99)];
        Print("rate_hz", Rate);
        Print("static_bodies", table.StaticCount);
        Print("triggers", table.TriggerCount);
        Print("shots", Shots);
        Print("shots_touching", figures.Touching);
        Print("tunneling_failures", figures.Failures);
        Print("flipper_sink_max", figures.SinkMax);
        Print("early_bounce_max", figures.EarlyBounceMax);
        Print("stroke_overshoot_deg", figures.OvershootMax);
        Print("rest_push_deg", figures.PushedBelowMax);
        Print("step_us_mean", mean);
        Print("step_us_p99", p99);
        Print("deterministic", deterministic ? "true" : "false");
        Print("alloc_bytes_per_step", alloc);
        // The clock started after the first settling, so this covers the shots, both hash sessions
        // and the allocation run.
        Print("bench_seconds", clock.Elapsed.TotalSeconds);
        return 0;
    }

    private static void Print(string name, object value)
        => Console.WriteLine($"{name}: {Convert.ToString(value, CultureInfo.InvariantCulture)}");

    /// <summary>
    /// Builds its own table and figures so that nothing carries over between sessions. Its 90 shots
    /// give 30 of each kind, 15 at each speed.
    /// </summary>
    private static ulong SessionHash()
    {
        var table = new PhysicsTable(Rate);
        var figures = new Figures();
        Settle(table, figures, 0.1f);
        RunShots(table, figures, 90, recordTimes: false);
        return figures.Hash;
    }

    private static void RunShots(PhysicsTable table, Figures figures, int count, bool recordTimes)
    {
        // Reseeding here gives each call the same sequence of aims; without it two sessions would
        // differ even if the physics repeated exactly.
        GameRandom.InitState(12345);
        for (var i = 0; i < count; i++)
        {
            // The speed changes every three shots while the kind changes every shot, so each kind
            // meets both speeds: shots 0 to 2 run at 3.5, shots 3 to 5 at 8.
            var speed = (i / 3) % 2 == 0 ? 3.5f : 8f;
            var failed = (i % 3) switch
            {
                0 => WallShot(table, figures, speed, recordTimes),
                1 => PostShot(table, figures, speed, recordTimes),
                _ => FlipperShot(table, figures, speed, recordTimes),
            };
            if (failed)
            {
                figures.Failures++;
            }
        }
    }

    /// <summary>
    /// Clears rotation and spin as well as setting the velocity, so the previous shot can't
    /// influence this one. The two points must differ, or there is no direction to normalise.
    /// </summary>
    private static void Launch(PhysicsTable table, Vector3 from, Vector3 to, float speed)
    {
        var dir = Vector3.Normalize(to - from);
        table.Ball.position = from;
        table.Ball.rotation = Quaternion.Identity;
        table.Ball.angularVelocity = Vector3.Zero;
        table.Ball.velocity = dir * speed;
    }

    private static bool WallShot(PhysicsTable table, Figures figures, float speed, bool recordTimes)
    {
        var (face, normal) = table.Walls[GameRandom.Range(0, table.Walls.Count)];
        var tangent = MathF.Abs(normal.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
        // Limits the aim to the face: the narrowest pieces facing along Z are 0.06 wide, so 0.015
        // stays within their half width of 0.03, and the guides are 0.2 long, so 0.08 stays within
        // 0.1.
        var reach = MathF.Abs(normal.X) > 0.5f ? 0.08f : 0.015f;
        var target = face + tangent * GameRandom.Range(-reach, reach);
        target.Y = PhysicsTable.BallRadius;
        var angle = GameRandom.Range(-0.6f, 0.6f);
        // Tilts the approach by up to 0.6 radians, about 34 degrees, to either side of the normal.
        var back = Vector3.Normalize(normal + tangent * MathF.Tan(angle));
        var from = target + back * 0.25f;
        Launch(table, from, target, speed);
        var failed = false;
        var touched = false;
        var turn = new TurnWatch();
        for (var s = 0; s < 190; s++)
        {
            Step(table, figures, recordTimes);
            var p = table.Ball.position;
            // Signed distance of the ball's centre from the face plane: 0.038 when the ball just
            // touches, negative once the centre is behind it.
            var gap = Vector3.Dot(p - face, normal);
            var across = MathF.Abs(Vector3.Dot(p - target, tangent)) < reach + 0.01f;
            // The plane has no ends, so the sideways test keeps a ball that is behind it elsewhere
            // on the table from counting as tunneling.
            failed |= gap < 0f && across;
            touched |= gap < PhysicsTable.BallRadius + Reach && across;
            turn.Watch(figures, gap - PhysicsTable.BallRadius, table.Ball.velocity, normal, across);
        }
        figures.Touching += touched ? 1 : 0;
        return failed;
    }

    private static bool PostShot(PhysicsTable table, Figures figures, float speed, bool recordTimes)
    {
        var post = table.Posts[GameRandom.Range(0, table.Posts.Count)];
        post.Y = PhysicsTable.BallRadius;
        var heading = GameRandom.Range(0f, 2f * MathF.PI);
        var dir = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading));
        var side = Vector3.Cross(Vector3.UnitY, dir);
        // The offset is at most 0.8 of the two radii together, 0.0544 against 0.068, so a straight
        // path still strikes the post, from head-on to glancing.
        var miss = GameRandom.Range(-0.8f, 0.8f) * (PhysicsTable.PostRadius + PhysicsTable.BallRadius);
        var target = post + side * miss;
        var from = target - dir * 0.12f;
        Launch(table, from, target, speed);
        var failed = false;
        var touched = false;
        var turn = new TurnWatch();
        for (var s = 0; s < 120; s++)
        {
            Step(table, figures, recordTimes);
            var d = table.Ball.position - post;
            // Dropping the height leaves the horizontal distance from the post's axis, which is
            // what the radii are compared with.
            d.Y = 0f;
            failed |= d.Length() < PhysicsTable.PostRadius;
            touched |= d.Length() < PhysicsTable.PostRadius + PhysicsTable.BallRadius + Reach;
            turn.Watch(figures, d.Length() - PhysicsTable.PostRadius - PhysicsTable.BallRadius, table.Ball.velocity, Vector3.Normalize(d), true);
        }
        figures.Touching += touched ? 1 : 0;
        return failed;
    }

    /// <summary>
    /// Finds the step in which this surface turned the ball (it approached at <see cref="HitSpeed"/> or more, then no
    /// longer, and its velocity changed along the surface's normal, not some other body's) and records how far from
    /// the surface it turned. A ball that bounced on the surface during that step ends it the distance it has since
    /// travelled away, which is taken off.
    /// </summary>
    private struct TurnWatch
    {
        /// <summary>
        /// Starts at zero in a new watch, so the first call can't meet the approach test and only
        /// stores a velocity to compare with.
        /// </summary>
        private Vector3 _lastVelocity;

        public void Watch(Figures figures, float gap, Vector3 velocity, Vector3 normal, bool facing)
        {
            var lastAway = Vector3.Dot(_lastVelocity, normal);
            var away = Vector3.Dot(velocity, normal);
            var change = velocity - _lastVelocity;
            // A cosine above 0.975 means the change lies within about 13 degrees of the normal. An
            // unchanged velocity has no direction and is ruled out first.
            var alongNormal = change.Length() > 0f && Vector3.Dot(Vector3.Normalize(change), normal) > 0.975f;
            if (facing && alongNormal && lastAway <= -HitSpeed && away > -0.1f * HitSpeed && gap < Reach + 0.01f)
            {
                // Takes off one full step of travel: a ball leaving at 2.4 units per second covers
                // 0.0025 in a step, so a gap of 0.0025 counts as a touching bounce.
                var turnedAt = gap - MathF.Max(0f, away) / Rate;
                figures.EarlyBounceMax = MathF.Max(figures.EarlyBounceMax, turnedAt);
            }
            _lastVelocity = velocity;
        }
    }

    private static bool FlipperShot(PhysicsTable table, Figures figures, float speed, bool recordTimes)
    {
        var flipper = GameRandom.Range(0, 2) == 0 ? table.LeftFlipper : table.RightFlipper;
        var t = flipper.transform;
        var along = GameRandom.Range(0.35f, 0.9f) * PhysicsTable.FlipperLength;
        var onBat = t.TransformPoint(new Vector3(along, 0f, 0f));
        onBat.Y = PhysicsTable.BallRadius;
        // Coming down the table onto the bat's upper face.
        var upper = t.TransformDirection(new Vector3(0f, 0f, -1f));
        var from = onBat + Vector3.Normalize(upper + new Vector3(GameRandom.Range(-0.3f, 0.3f), 0f, 0f)) * 0.2f;
        Launch(table, from, onBat, speed);
        var flipped = false;
        var failed = false;
        var touched = false;
        for (var s = 0; s < 240; s++)
        {
            // Starts the stroke just before contact. Head-on, the ball touches at 0.063 from the
            // bat's centre line (0.038 plus half of 0.05), leaving 0.027 to go, about three steps
            // at speed 8.
            if (!flipped && Vector3.Distance(table.Ball.position, onBat) < 0.09f)
            {
                PhysicsTable.Flip(flipper, true);
                flipped = true;
            }
            Step(table, figures, recordTimes);
            var sink = table.SinkInto(flipper);
            figures.SinkMax = MathF.Max(figures.SinkMax, sink);
            // SinkInto gives the radius less the centre's signed distance from the box, so
            // reaching the radius means the ball's centre is on or inside the bat.
            failed |= sink >= PhysicsTable.BallRadius;
            touched |= table.SinkInto(flipper, margin: Reach) > 0f;
        }
        figures.Touching += touched ? 1 : 0;
        PhysicsTable.Flip(flipper, false);
        Settle(table, figures, 0.08f);
        return failed;
    }

    private static void Settle(PhysicsTable table, Figures figures, float seconds)
    {
        table.Ball.position = new Vector3(0f, PhysicsTable.BallRadius, -1.3f);
        table.Ball.velocity = Vector3.Zero;
        // The cast drops a partial step: 0.08 s at 960 gives 76 steps. These steps still feed the
        // hash and the flipper angles, but not the step times.
        for (var s = 0; s < (int)(seconds * Rate); s++)
        {
            Step(table, figures, recordTimes: false);
        }
    }

    private static void Step(PhysicsTable table, Figures figures, bool recordTimes)
    {
        table.StepAndDeliver();
        if (recordTimes)
        {
            figures.StepMicros.Add(table.World.LastStepMicroseconds);
        }
        foreach (var f in new[] { table.LeftFlipper, table.RightFlipper })
        {
            figures.OvershootMax = MathF.Max(figures.OvershootMax, f.angle - PhysicsTable.FlipperUp);
            // The lower hinge limit is 0, so a negative angle means the bat was pushed below its
            // rest.
            figures.PushedBelowMax = MathF.Max(figures.PushedBelowMax, -f.angle);
        }
        var p = table.Ball.position;
        var v = table.Ball.velocity;
        Mix(figures, p.X);
        Mix(figures, p.Y);
        Mix(figures, p.Z);
        Mix(figures, v.X);
        Mix(figures, v.Z);
    }

    /// <summary>
    /// Works on the raw bits, so a difference in the last place changes the hash, and the
    /// multiplication makes the order of values count.
    /// </summary>
    private static void Mix(Figures figures, float value)
    {
        figures.Hash ^= BitConverter.SingleToUInt32Bits(value);
        figures.Hash *= 1099511628211UL;
    }

    /// <summary>The ball rolls through a trigger along the floor while both bats are held up: the steady state of play.</summary>
    private static double AllocationPerStep()
    {
        var table = new PhysicsTable(Rate);
        PhysicsTable.Flip(table.LeftFlipper, true);
        PhysicsTable.Flip(table.RightFlipper, true);
        table.Ball.useGravity = false;
        table.Ball.position = new Vector3(-0.6f, PhysicsTable.BallRadius, 0.55f);
        table.Ball.velocity = new Vector3(0.01f, 0f, 0f);
        for (var s = 0; s < 20000; s++)
        {
            // Calls the table directly because the bench's own Step allocates an array each time,
            // which would be counted in the measured windows.
            table.StepAndDeliver();
        }
        const int n = 20000;
        // Two windows: the first can still hold one-off growth of internal buffers, the second is steady play.
        var perStep = 0.0;
        for (var window = 0; window < 2; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var s = 0; s < n; s++)
            {
                table.StepAndDeliver();
            }
            // Overwritten by each window, so the second one's figure is returned. The counter
            // covers this thread's allocations only.
            perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
        }
        return perStep;
    }
}
