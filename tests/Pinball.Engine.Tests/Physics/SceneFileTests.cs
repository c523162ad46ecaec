/*
 * Loads a table from a scene file and checks that its bodies, hinge, material and event logs work
 * as live physics after 0.6 seconds. The expected names and numbers must agree with the contents
 * of that file.
 */
namespace Pinball.Engine.Tests.Physics;

public sealed class SceneFileTests
{
    [Fact]
    public void Table_authored_in_a_scene_file_simulates()
    {
        var host = new HeadlessHost();
        var scene = SceneManager.LoadSceneFile(Path.Combine(AppContext.BaseDirectory, "Physics", "Fixtures", "Table.scene.json"));
        Assert.Equal(1f / 960f, Time.fixedDeltaTime);
        // Gives one physics step per frame, as PhysicsFixture does for scenes built in code.
        host.FrameTime = Time.fixedDeltaTime;
        host.RunFor(0.6f);

        var ball = GameObject.Find("Ball")!;
        Assert.InRange(ball.transform.position.Y, 0.03f, 0.039f);
        // The ball's first event must be entering Sensor, before it reaches the floor.
        Assert.Equal(["TriggerEnter Ball"], ball.GetComponent<EventLog>()!.lines.Take(1).Select(l => l.Replace("Sensor", "Ball")));
        Assert.Contains("CollisionEnter Floor", ball.GetComponent<EventLog>()!.lines);
        Assert.Contains("TriggerStay Ball", GameObject.Find("Sensor")!.GetComponent<EventLog>()!.lines);

        var bat = GameObject.Find("Bat")!.GetComponent<HingeJoint>()!;
        Assert.InRange(bat.angle, 44.9f, 45.05f);
        Assert.Equal(0.5f, bat.GetComponent<Collider>()!.material!.bounciness);
        Assert.True(Engine.Physics.Raycast(new Vector3(0.05f, 1, 0.75f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ramp", hit.collider.name);
        // The ray starts at y = 1, so the ramp's surface is at y = 0.2 there.
        Assert.Equal(0.8f, hit.distance, 1e-3f);
        Assert.True(hit.normal.Y > 0.99f);
        Assert.Same(scene, SceneManager.GetActiveScene());
    }
}
