/*
 * Checks the life of a touch from scripted finger events to the phases that Input reports, one
 * phase per frame. A finger that ends or is canceled stays listed for one more frame with that
 * phase, and is gone in the next. Finger 0 also acts as the mouse, giving its position and button
 * 0.
 */
namespace Pinball.Engine.Tests.Input;

using Input = Pinball.Engine.Input;

public sealed class TouchTests
{
    [Fact]
    public void A_touch_goes_through_began_stationary_moved_and_ended_then_disappears()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        var phases = new List<string>();
        // Index 0 is read only if there is a touch, so the last frame gives "none".
        void Record() => phases.Add(Input.touchCount == 0 ? "none" : $"{Input.GetTouch(0).phase}:{Input.GetTouch(0).deltaPosition.X}");

        script.TouchDown(0, new Vector2(100, 200));
        host.Step();
        Record();
        host.Step();
        Record();
        script.TouchMove(0, new Vector2(130, 200));
        host.Step();
        Record();
        // Lifted where it last was, so the delta is 0; the move before it gave 130 - 100 = 30.
        script.TouchUp(0, new Vector2(130, 200));
        host.Step();
        Record();
        host.Step();
        Record();

        Assert.Equal(["Began:0", "Stationary:0", "Moved:30", "Ended:0", "none"], phases);
    }

    [Fact]
    public void A_tap_within_one_frame_begins_in_it_and_ends_in_the_next()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        script.TouchDown(0, new Vector2(10, 10));
        // Both events are queued for one frame, but the end waits for the next, so that Began is
        // not skipped.
        script.TouchUp(0, new Vector2(10, 10));
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonDown(0));
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.True(Input.GetMouseButtonUp(0));
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Fingers_are_separate_and_a_canceled_one_reports_canceled()
    {
        var host = new HeadlessHost();
        var script = new ScriptedInput();
        script.TouchDown(0, new Vector2(10, 10));
        // The id 3 is not an index: with two touches the finger is looked up by fingerId below.
        script.TouchDown(3, new Vector2(500, 10));
        host.Step();
        Assert.Equal(2, Input.touchCount);
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(10, 10), Input.mousePosition);

        script.TouchCancel(3);
        host.Step();
        var finger3 = Input.touches.Single(t => t.fingerId == 3);
        Assert.Equal(TouchPhase.Canceled, finger3.phase);
        Assert.Equal(TouchPhase.Stationary, Input.touches.Single(t => t.fingerId == 0).phase);
        host.Step();
        Assert.Equal([0], Input.touches.Select(t => t.fingerId));
    }
}
