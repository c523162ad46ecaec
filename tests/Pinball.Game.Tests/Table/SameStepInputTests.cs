using System.Collections;
using Pinball.Table;

namespace Pinball.Game.Tests;

/// <summary>
/// Input reaches the bats in the physics step it arrives before: a key queued for a frame moves the bat in that
/// frame's first step, and one arriving part-way through a frame moves it in the first step that ends after it.
/// </summary>
public sealed class SameStepInputTests
{
    private const float Step = 1f / 960f;

    [Theory]
    // arrival in the frame (s), the frame's step (0-based) that first moves the bat
    [InlineData(0f, 0)]
    [InlineData(0.0005f, 0)]
    [InlineData(0.0015f, 1)]
    [InlineData(0.0101f, 9)]
    [InlineData(0.0166f, 15)]
    public void A_press_moves_the_bat_in_the_first_step_that_ends_after_it_arrives(float arrival, int movingStep)
    {
        var (table, watch) = Table();
        var input = new ScriptedInput();
        input.PressAt(KeyCode.LeftShift, arrival);
        var frame = Time.frameCount + 1;
        table.Host.Step(2);

        var first = watch.FirstMove(frame, up: true);
        Assert.Equal((frame, movingStep), first);
        var latency = FrameStats.inputLatencyMilliseconds;
        Assert.InRange(latency, 0.0, Step * 1000.0 + 1e-3);
    }

    [Fact]
    public void A_release_between_steps_lets_the_bat_fall_from_the_next_step()
    {
        var (table, watch) = Table();
        var input = new ScriptedInput();
        input.Press(KeyCode.LeftShift);
        table.Host.Step(30);
        input.ReleaseAt(KeyCode.LeftShift, 0.0072f);
        var frame = Time.frameCount + 1;
        table.Host.Step(2);

        Assert.Equal((frame, 6), watch.FirstMove(frame, up: false));
    }

    private static (TableFixture, Watch) Table()
    {
        var table = new TableFixture();
        table.Host.FrameTime = 1f / 60f;
        table.Desk.gameObject.AddComponent<TableControls>();
        var watch = table.Desk.gameObject.AddComponent<Watch>();
        watch.hinge = table.Left.hinge;
        table.Host.Step(10);
        return (table, watch);
    }

    /// <summary>Records the bat's angle after every physics step, with the frame and the step's place in it.</summary>
    private sealed class Watch : Component
    {
        public HingeJoint hinge = null!;
        private readonly List<(int Frame, int Step, float Angle)> _angles = new();
        private int _frame;
        private int _step;

        protected override void Start() => StartCoroutine(Record());

        public (int Frame, int Step)? FirstMove(int fromFrame, bool up)
        {
            for (var i = 1; i < _angles.Count; i++)
            {
                var moved = _angles[i].Angle - _angles[i - 1].Angle;
                if (_angles[i].Frame >= fromFrame && (up ? moved > 1e-3f : moved < -1e-3f))
                {
                    return (_angles[i].Frame, _angles[i].Step);
                }
            }
            return null;
        }

        private IEnumerator Record()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                if (Time.frameCount != _frame)
                {
                    _frame = Time.frameCount;
                    _step = 0;
                }
                _angles.Add((_frame, _step++, hinge.angle));
            }
        }
    }
}
