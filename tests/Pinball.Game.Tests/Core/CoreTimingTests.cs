/*
 * Checks the delays of Core, WaitBefore and StartTimer, by stepping a headless host and looking at
 * when their callbacks run. Several cases set the time scale to 0 to show that a paused game does
 * not hold them up. Calls are counted shortly before and after the due moment, which exposes early
 * and late ones.
 */
namespace Pinball.Game.Tests;

public sealed class CoreTimingTests
{
    /// <summary>Calls WaitBefore from its first Update and records the frames of the call and of the action.</summary>
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Static because AddComponent passes no constructor arguments; it has to be set before the
        /// first Update.
        /// </summary>
        public static float Seconds;
        /// <summary>
        /// -1 means not yet. Update also tests it, so that WaitBefore is called once and not in
        /// every frame.
        /// </summary>
        public int calledAt = -1;
        public int firedAt = -1;

        protected override void Update()
        {
            if (calledAt < 0)
            {
                calledAt = Time.frameCount;
                Core.WaitBefore(Seconds, () => firedAt = Time.frameCount);
            }
        }
    }

    [Fact]
    public void WaitBefore_zero_calls_its_action_in_the_next_frame_not_at_once()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        Waiter.Seconds = 0f;
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();

        host.Step();
        Assert.Equal(-1, waiter.firedAt);
        host.Step(3);
        Assert.Equal(waiter.calledAt + 1, waiter.firedAt);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(5f, 0f)]
    public void WaitBefore_waits_real_seconds_whatever_the_time_scale(float seconds, float timeScale)
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        host.Step();
        Time.timeScale = timeScale;
        var fired = 0;
        Core.WaitBefore(seconds, () => fired++);

        // For 5 s this expects no call at 4.95 s, one at 5.05 s and still one at 7.05 s.
        host.RunFor(seconds - 0.05f);
        Assert.Equal(0, fired);
        host.RunFor(0.1f);
        Assert.Equal(1, fired);
        host.RunFor(2f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_timer_fires_every_interval_of_real_time_and_one_without_callback_ends_at_once()
    {
        var host = TestGame.NewRun();
        TestGame.StartCore();
        host.Step();
        Time.timeScale = 0f;
        var ticks = 0;
        var running = Core.StartTimer(1f, () => ticks++);
        var idle = Core.StartTimer(1f, null);

        Assert.True(idle.IsDone);
        // Covers the ticks at 1, 2 and 3 s, with 0.05 s of slack for the length of a frame.
        host.RunFor(3.05f);
        Assert.Equal(3, ticks);
        Assert.False(running.IsDone);
    }
}
