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
        host.BeforeFrame += frame => ball.transform.position = new Vector3(frame * 0.05f, 0, 0);

        host.Step(3);
        Assert.Equal(3, trail.positionCount);
        host.Step(30);
        // Only the points younger than 0.1 s remain: six or seven frames' worth at 60 frames a second.
        Assert.InRange(trail.positionCount, 6, 7);
        Assert.Equal(33 * 0.05f, trail.GetPosition(trail.positionCount - 1).X, 4);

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
        host.Step(20);
        Assert.Equal(1, trail.positionCount);
    }
}
