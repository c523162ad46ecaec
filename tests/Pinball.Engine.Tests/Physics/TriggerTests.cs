/*
 * Checks when trigger overlaps begin, last and end, as seen by both objects. The tests put a ball
 * in or near a trigger box, cause the change by motion, teleport, deactivation or a switch to
 * solid, and read the EventLog, mostly through Runs. The step that finds an overlap reports an
 * enter, each later step inside it a stay, so an overlap seen by three steps gives one enter and
 * two stays.
 */
namespace Pinball.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private sealed class KinematicMover : Component
    {
        public Vector3 step;
        /// <summary>
        /// Moves relative to the current position on every fixed update, so the speed is step times
        /// the fixed rate.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.position + step);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ball_passing_through_reports_enter_stays_and_one_exit_on_both_sides(bool kinematic)
    {
        var f = new PhysicsFixture();
        var gate = f.Box("Gate", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), trigger: true);
        var gateLog = gate.gameObject.AddComponent<EventLog>();
        var ball = f.Ball("Ball", new Vector3(-0.3f, 0, 0), gravity: false);
        var ballLog = ball.gameObject.AddComponent<EventLog>();
        if (kinematic)
        {
            ball.isKinematic = true;
            // 1/960 per step at 960 steps per second is 1 unit/s, the same as the dynamic ball's
            // speed, so both cases share the expected stay count.
            ball.gameObject.AddComponent<KinematicMover>().step = new Vector3(1f / 960f, 0, 0);
        }
        else
        {
            ball.velocity = new Vector3(1f, 0, 0);
        }
        // The ball travels 0.625 units to x = 0.325, well clear of the gate, so the exit falls
        // within the run.
        f.Steps(600);

        // Overlap lasts while |x| < 0.05 + 0.038: 0.176 units at 1 unit/s, about 169 steps.
        var runs = gateLog.Runs();
        Assert.Equal(3, runs.Count);
        Assert.Equal("TriggerEnter Ball", runs[0]);
        // The pattern accepts 165 to 173 stays, a few steps either side of the estimate.
        Assert.Matches(@"^TriggerStay Ball x1(6[5-9]|7[0-3])$", runs[1]);
        Assert.Equal("TriggerExit Ball", runs[2]);
        Assert.Equal(gateLog.lines.Select(l => l.Replace("Ball", "Gate")), ballLog.lines);
        Assert.Empty(ballLog.contacts);
    }

    // Moved along its diagonal, where the boxes around the two shapes overlap all the while and the shapes only in the
    // middle: each step tests the pair again, and only the trigger's pose changes.
    [Fact]
    public void Trigger_moved_onto_and_off_a_ball_at_rest_reports_enter_and_exit()
    {
        // Here the box's nearest corner is at 0.03 on each axis, 0.052 from the ball's centre and
        // outside its radius of 0.038. At 0.06 the corner is at 0.01, only 0.017 away, so the
        // shapes overlap.
        var apart = new Vector3(0.08f, 0.08f, 0.08f);
        var f = new PhysicsFixture();
        var ball = f.Ball("Ball", Vector3.Zero, gravity: false);
        var log = ball.gameObject.AddComponent<EventLog>();
        var zone = f.Box("Zone", apart, new Vector3(0.1f, 0.1f, 0.1f), trigger: true);
        f.Steps(3);
        zone.transform.position = new Vector3(0.06f, 0.06f, 0.06f);
        f.Steps(3);
        zone.transform.position = apart;
        f.Steps(3);
        Assert.Equal(["TriggerEnter Zone", "TriggerStay Zone x2", "TriggerExit Zone"], log.Runs());
        Assert.Equal(Vector3.Zero, ball.position);
    }

    [Fact]
    public void Object_deactivated_inside_ends_its_overlap_with_an_exit_to_the_other_side()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<EventLog>();
        var ball = f.Ball("Ball", Vector3.Zero, gravity: false);
        var ballLog = ball.gameObject.AddComponent<EventLog>();
        f.Steps(3);
        ball.gameObject.SetActive(false);
        f.Steps(3);
        Assert.Equal(["TriggerEnter Ball", "TriggerStay Ball x2", "TriggerExit Ball"], zoneLog.Runs());
        // The deactivated ball gets no exit itself; only the zone hears that the overlap ended.
        Assert.Equal(["TriggerEnter Zone", "TriggerStay Zone x2"], ballLog.Runs());

        // Back in place, the overlap begins again.
        ball.gameObject.SetActive(true);
        f.Steps(1);
        Assert.Equal("TriggerEnter Ball", zoneLog.lines[^1]);
    }

    private sealed class DeactivateOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => other.gameObject.SetActive(false);
    }

    [Fact]
    public void Object_a_trigger_handler_deactivates_gets_its_exit_in_the_same_delivery()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<EventLog>();
        zone.gameObject.AddComponent<DeactivateOnEnter>();
        f.Ball("Ball", Vector3.Zero, gravity: false);
        // A single step must bring both events, with no stay between them.
        f.Steps(1);
        Assert.Equal(["TriggerEnter Ball", "TriggerExit Ball"], zoneLog.lines);
    }

    [Fact]
    public void Trigger_turned_solid_ends_the_overlap_and_starts_pushing()
    {
        var f = new PhysicsFixture();
        var gate = f.Box("Gate", new Vector3(0.3f, 0, 0), new Vector3(0.05f, 0.2f, 0.2f), trigger: true);
        var ball = f.Ball("Ball", Vector3.Zero, gravity: false);
        var log = ball.gameObject.AddComponent<EventLog>();
        ball.velocity = new Vector3(1f, 0, 0);
        // The ball reaches about x = 0.29. It has overlapped the gate since x = 0.237, where its
        // front met the face at 0.275, so the switch below happens in mid-overlap.
        f.Steps(280);
        Assert.Equal("TriggerEnter Gate", log.lines[0]);
        Assert.InRange(ball.position.X, 0.25f, 0.3f);

        gate.isTrigger = false;
        f.Steps(2);
        var runs = log.Runs();
        Assert.Equal("TriggerExit Gate", runs[^2]);
        Assert.Equal("CollisionEnter Gate", runs[^1]);
        // Taken after the exit, so the comparison at the end shows that the solid gate sends no
        // more trigger events.
        var triggerLines = log.lines.Count(l => l.StartsWith("Trigger"));
        // Without this the ball's own speed could carry it out; now only the contact can separate
        // the two.
        ball.velocity = Vector3.Zero;
        // Jitter2 resolves a deep overlap gradually; after a second the ball is almost clear of the gate.
        f.Steps(960);
        // Just touching means 0.025 + 0.038 = 0.063 between centres, and 0.01 of remaining overlap
        // is allowed. The absolute value accepts either side of the gate.
        Assert.True(MathF.Abs(ball.position.X - 0.3f) > 0.025f + 0.038f - 0.01f, $"pushed out of the solid gate, at {ball.position.X}");
        Assert.Equal(triggerLines, log.lines.Count(l => l.StartsWith("Trigger")));
    }
}
