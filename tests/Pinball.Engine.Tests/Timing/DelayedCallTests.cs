/*
 * Checks delayed calls made through a component: the frame they run in, cancelling, reuse of
 * entries, allocation, and what happens when their owner goes or a call fails. Setup gives each
 * test a fresh host, a component to own the calls and a list in which the callbacks leave a frame
 * number or a mark. Frames pass only when a test calls Step, so the expected frames are exact.
 */
namespace Pinball.Engine.Tests.Timing;

public sealed class DelayedCallTests
{
    public sealed class Plain : Component
    {
    }

    private static (HeadlessHost host, Plain owner, List<int> calls) Setup()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("Owner").AddComponent<Plain>();
        return (host, owner, new List<int>());
    }

    /// <summary>
    /// Frames are 1/60 s. A call made before frame 1 comes once its seconds have passed, in frame 1 at the
    /// earliest, as a routine's wait would; counted from the next frame, it comes one frame later.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 0f, 1)]
    [InlineData(false, false, 1f, 0.5f, 30)]
    [InlineData(false, true, 1f, 0f, 1)]
    [InlineData(false, true, 1f, 0.5f, 31)]
    [InlineData(false, true, 0.5f, 0.5f, 61)]
    [InlineData(false, true, 0f, 0.5f, -1)]
    [InlineData(true, false, 0f, 0.5f, 30)]
    [InlineData(true, true, 0f, 0.5f, 31)]
    [InlineData(true, true, 4f, 0.5f, 31)]
    public void Calls_come_after_their_seconds_of_game_or_real_time(bool realTime, bool afterNextFrame, float timeScale, float seconds, int expectedFrame)
    {
        var (host, owner, calls) = Setup();
        // 0.5 s is 30 frames. At half speed game time needs 60, and counting from the next frame
        // makes it 61. At scale 0 game time never gets there, written as -1, while real time still
        // takes 30 or 31.
        Time.timeScale = timeScale;

        Action add = () => calls.Add(Time.frameCount);
        var call = afterNextFrame ? owner.CallAfterNextFrame(seconds, add, realTime) : owner.CallLater(seconds, add, realTime);
        Assert.True(call.IsPending);
        host.Step(100);

        Assert.Equal(expectedFrame < 0 ? [] : [expectedFrame], calls);
        // A call frozen by time scale 0 stays pending; one that has run no longer is.
        Assert.Equal(expectedFrame < 0, call.IsPending);
    }

    [Fact]
    public void A_cancelled_call_never_runs_and_its_spent_handle_cannot_touch_the_next_call()
    {
        var (host, owner, calls) = Setup();
        var first = owner.CallLater(0.1f, () => calls.Add(1), realTime: true);
        first.Cancel();
        host.Step(2);
        // The entry of the first call is reused for the second; the old handle must not reach it.
        var second = owner.CallLater(0.1f, () => calls.Add(2), realTime: true);
        // Cancelling a spent handle must do nothing. If it reached the reused entry, the second
        // call would be lost and the list would stay empty.
        first.Cancel();
        Assert.False(first.IsPending);
        host.Step(20);

        Assert.Equal([2], calls);
        Assert.False(second.IsPending);
    }

    [Fact]
    public void As_many_calls_at_once_as_a_run_reserves_allocate_nothing()
    {
        var (host, owner, calls) = Setup();
        // Made once and before measuring, since a new delegate per call would count as an
        // allocation.
        Action add = () => calls.Add(Time.frameCount);
        // A first call runs the code once, so one-time costs fall outside the measurement. It is
        // also the 1 in the final count.
        owner.CallLater(0f, add);
        host.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < DelayedCallScheduler.ReservedEntries; i++)
        {
            // Alternates between the real and the game clock, so the reserve has to serve both
            // together.
            owner.CallAfterNextFrame(0.5f, add, realTime: i % 2 == 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        host.Step(40);
        Assert.Equal(1 + DelayedCallScheduler.ReservedEntries, calls.Count);
    }

    [Fact]
    public void Calls_stop_with_their_object_and_the_default_handle_is_no_call()
    {
        var (host, owner, calls) = Setup();
        owner.CallLater(0.1f, () => calls.Add(1), realTime: true);
        var other = new GameObject("Other").AddComponent<Plain>();
        other.CallLater(0.1f, () => calls.Add(2), realTime: true);
        // The two calls lose their owners in different ways: one object is deactivated, the other
        // component destroyed. Reactivating the first later must not bring its call back.
        owner.gameObject.SetActive(false);
        EngineObject.Destroy(other);
        host.Step(20);
        owner.gameObject.SetActive(true);
        host.Step(20);

        Assert.Empty(calls);
        Assert.False(default(DelayedCall).IsPending);
        default(DelayedCall).Cancel();
        // An inactive object refuses a new call at once instead of keeping it for later.
        Assert.Throws<InvalidOperationException>(() =>
        {
            owner.gameObject.SetActive(false);
            owner.CallLater(0f, () => calls.Add(3));
        });
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_others_still_run()
    {
        var (host, owner, calls) = Setup();
        using var log = new LogCapture();
        // Queued first, so the next call running in the same frame shows that the exception did
        // not end the round.
        owner.CallLater(0f, () => throw new InvalidOperationException("boom"));
        owner.CallLater(0f, () => calls.Add(Time.frameCount));
        host.Step(3);

        Assert.Equal([1], calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}
