/*
 * Checks how a trail gains, ages out and clears its points, and how its drawer hands meshes from
 * one trail to the next. A BeforeFrame handler moves the object, and each Step then runs frames in
 * which the trail samples the new position, so handlers must be attached before stepping. The
 * point tests run headless, while the mesh test also opens a real window because uploading meshes
 * needs a graphics context.
 */
namespace Pinball.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    [Fact]
    public void Points_are_dropped_as_the_object_moves_fade_after_the_trail_time_and_clear_on_demand()
    {
        var host = new HeadlessHost();
        var ball = new GameObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>();
        trail.time = 0.1f;
        trail.minVertexDistance = 0.01f;
        // Frames count from 1, so frame 33 puts the ball at x = 1.65. Each move of 0.05 exceeds
        // minVertexDistance, which gives one point a frame.
        host.BeforeFrame += frame => ball.transform.position = new Vector3(frame * 0.05f, 0, 0);

        host.Step(3);
        Assert.Equal(3, trail.positionCount);
        host.Step(30);
        // Only the points younger than 0.1 s remain: six or seven frames' worth at 60 frames a second.
        Assert.InRange(trail.positionCount, 6, 7);
        Assert.Equal(33 * 0.05f, trail.GetPosition(trail.positionCount - 1).X, 4);

        // The ball keeps moving, so an empty trail shows that emission stopped. Ten frames last
        // about 0.17 s, longer than the 0.1 s trail time.
        trail.emitting = false;
        host.Step(10);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        host.Step(3);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_resting_object_drops_no_new_points()
    {
        var host = new HeadlessHost();
        var trail = new GameObject("Still").AddComponent<TrailRenderer>();
        trail.time = 10f;
        // Twenty frames last about 0.33 s, far below the 10 s trail time, so the single starting
        // point cannot have faded.
        host.Step(20);
        Assert.Equal(1, trail.positionCount);
    }

    [DisplayFact]
    public void A_trail_that_goes_away_leaves_its_mesh_to_the_next_trail_drawn_instead_of_a_new_one()
    {
        var host = new HeadlessHost();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
#pragma warning disable RS0030 // a bare window for the trail meshes; DisplayFact has found a display
        Raylib_cs.Raylib.InitWindow(64, 64, "trail meshes");
#pragma warning restore RS0030
        var drawer = new TrailDrawer();
        var material = Raylib_cs.Raylib.LoadMaterialDefault();
        try
        {
            TrailRenderer Moving(string name)
            {
                var go = new GameObject(name);
                var trail = go.AddComponent<TrailRenderer>();
                host.BeforeFrame += frame => go.transform.position = new Vector3(frame * 0.05f, 0, 0);
                return trail;
            }
            var first = Moving("First");
            host.Step(3);
            Assert.True(drawer.Draw(first, new Vector3(0, 5, 0), material));
            var mesh = drawer.MeshOf(first);
            Assert.NotEqual(0u, mesh);

            first.enabled = false;
            // Prune takes the mesh away from the disabled trail, after which MeshOf gives 0 for
            // it.
            drawer.Prune();
            Assert.Equal(0u, drawer.MeshOf(first));
            var second = Moving("Second");
            host.Step(3);
            Assert.True(drawer.Draw(second, new Vector3(0, 5, 0), material));
            Assert.Equal(mesh, drawer.MeshOf(second));
            // Back on, the first trail gets a mesh of its own again.
            first.enabled = true;
            host.Step(2);
            Assert.True(drawer.Draw(first, new Vector3(0, 5, 0), material));
            Assert.NotEqual(0u, drawer.MeshOf(first));
            // The second trail still holds the recycled mesh, so sharing its id would make the two
            // trails overwrite each other.
            Assert.NotEqual(mesh, drawer.MeshOf(first));
        }
        finally
        {
            // Meshes must be released before CloseWindow, which ends the graphics context they
            // live in.
            drawer.UnloadAll();
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
