/*
 * Checks how SendMessage queues a call by object and method name and how the host delivers it. The
 * bridge components write what happens to them, with the frame number, into one static Log, and
 * each test compares that list as a whole, so order matters as much as content. Errors raised
 * during delivery are read from a LogCapture instead.
 */
namespace Pinball.Engine.Tests.Hosting;

public sealed class MessageTests
{
    /// <summary>
    /// Static, so it outlives a test: each test clears it before making its host.
    /// </summary>
    private static readonly List<string> Log = new();

    private class BridgeBase : Component
    {
        // Private in a base class: the receiver is found on the derived component all the same.
        private void OnRewarded(string text) => Log.Add($"{Time.frameCount}:rewarded {text} on {Environment.CurrentManagedThreadId}");
    }

    private sealed class Bridge : BridgeBase
    {
        public Action? DuringUpdate;

        protected internal override void Update()
        {
            Log.Add($"{Time.frameCount}:Update");
            DuringUpdate?.Invoke();
            // Dropped after one call, so the message is sent in a single frame and not again in
            // each later Update.
            DuringUpdate = null;
        }

        public void OnFailed(string text) => throw new InvalidOperationException("receiver failed: " + text);

        public void OnClosed(string text) => Log.Add($"{Time.frameCount}:closed {text}");
    }

    [Fact]
    public void A_message_sent_during_a_frame_is_delivered_at_the_start_of_the_next_before_update()
    {
        Log.Clear();
        var host = new HeadlessHost();
        var bridge = new GameObject("AdsBridge").AddComponent<Bridge>();
        // This is frame 1. The hook set after it runs in frame 2's Update, so the message must
        // come in frame 3.
        host.Step();
        bridge.DuringUpdate = () => bridge.SendMessage("AdsBridge", "OnClosed", "{\"id\":1}");

        host.Step(3);

        Assert.Equal(["1:Update", "2:Update", "3:closed {\"id\":1}", "3:Update", "4:Update"], Log);
    }

    [Fact]
    public void Messages_from_another_thread_arrive_on_the_main_thread_in_order_and_a_failing_receiver_does_not_stop_the_rest()
    {
        Log.Clear();
        var host = new HeadlessHost();
        using var log = new LogCapture();
        var bridge = new GameObject("AdsBridge").AddComponent<Bridge>();
        var main = Environment.CurrentManagedThreadId;

        var sender = new Thread(() =>
        {
            bridge.SendMessage("AdsBridge", "OnRewarded", "a");
            bridge.SendMessage("AdsBridge", "OnFailed", "b");
            bridge.SendMessage("Nobody", "OnRewarded", "c");
            bridge.SendMessage("AdsBridge", "OnMissing", "d");
            bridge.SendMessage("AdsBridge", "OnRewarded", "e");
        });
        sender.Start();
        // Joining puts all five messages in the queue before the frame starts; the empty Log then
        // shows that sending runs no receiver on the sender's thread.
        sender.Join();
        Assert.Empty(Log);
        host.Step();

        Assert.Equal([$"1:rewarded a on {main}", $"1:rewarded e on {main}", "1:Update"], Log);
        Assert.Collection(log.Lines,
            l => Assert.Contains("receiver failed: b", l.Text),
            l => Assert.Contains("no active object named 'Nobody'", l.Text),
            l => Assert.Contains("OnMissing has no receiver on 'AdsBridge'", l.Text));
    }
}
