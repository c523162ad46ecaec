/*
 * Checks how ClientBackendCalls hands the results of asynchronous requests back to the game. A
 * request runs on a client, its outcome goes into the BackendMailbox, and the callback runs on the
 * main thread during the next host.Step. The tests therefore keep one order: make the calls, wait
 * until the requests are done, check that nothing was delivered, step once, then check the
 * callbacks. HeldClient lets a test choose when each answer arrives, and a closed local port
 * supplies real connection failures.
 */
using System.Net;
using System.Net.Sockets;
using Pinball.Backend;
using Pinball.Online;

namespace Pinball.Game.Tests;

/// <summary>Answers and errors of the back end reach the game on the main thread, between frames, in the order they arrive.</summary>
public sealed class BackendCallsTests
{
    /// <summary>A client whose answers the test releases one by one, from other threads.</summary>
    private sealed class HeldClient : IBackendClient
    {
        /// <summary>
        /// Holds unanswered requests in the order they reached the client. A test completes an
        /// entry by index to answer that request.
        /// </summary>
        public readonly List<TaskCompletionSource<DateTime>> Times = new();
        public readonly List<TaskCompletionSource<string>> Versions = new();

        public string? PlayerId => "0123456789ABCDEF";

        public Task<DateTime> GetServerTimeAsync(CancellationToken cancellationToken = default) => Held(Times);

        public Task<string> GetMinimumVersionAsync(CancellationToken cancellationToken = default) => Held(Versions);

        private static Task<T> Held<T>(List<TaskCompletionSource<T>> list)
        {
            // Without this option, SetResult could run the waiting code inline on the releasing
            // thread, before the call returns. With it, that code is queued to run separately, as
            // it would be for a real network answer.
            var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Requests can reach the client from several threads at once, and List does not allow
            // concurrent adds.
            lock (list)
            {
                list.Add(source);
            }
            return source.Task;
        }

        /// <summary>
        /// The tests drive this client with time and version requests alone, so any other call
        /// throws and shows up as a failure.
        /// </summary>
        public Task<LoginResult> LoginOrCreateAsync(string deviceId, CancellationToken cancellationToken = default) => throw new NotSupportedException();
        public Task UpdateStatisticsAsync(IReadOnlyList<Pinball.Backend.StatisticUpdate> statistics, CancellationToken cancellationToken = default) => throw new NotSupportedException();
        public Task<Board> GetTopAsync(string statistic, int maxCount, CancellationToken cancellationToken = default) => throw new NotSupportedException();
        public Task<Board> GetAroundPlayerAsync(string statistic, string playerId, int maxCount, CancellationToken cancellationToken = default) => throw new NotSupportedException();
        public Task<string> SetDisplayNameAsync(string displayName, CancellationToken cancellationToken = default) => throw new NotSupportedException();
        public Task<IReadOnlyList<AchievementProgress>> GetAchievementsAsync(CancellationToken cancellationToken = default) => throw new NotSupportedException();
        public Task<AchievementProgress> ReportAchievementAsync(string achievementId, double percentCompleted, CancellationToken cancellationToken = default) => throw new NotSupportedException();

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Answers_and_errors_are_delivered_on_the_main_thread_between_frames_in_the_order_they_arrived()
    {
        var host = TestGame.NewRun();
        var mailbox = new GameObject(BackendMailbox.ObjectName).AddComponent<BackendMailbox>();
        var client = new HeldClient();
        var calls = new ClientBackendCalls(client, mailbox);
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        // Each callback passes through here, so one delivered on a pool thread fails the thread
        // check instead of merely being recorded.
        void Record(string what)
        {
            Assert.Equal(main, Environment.CurrentManagedThreadId);
            seen.Add(what);
        }

        calls.GetTime(t => Record("time " + t.Hour), e => Record("time error " + e));
        calls.GetMinimumVersion(v => Record("version " + v), e => Record("version error " + e));
        calls.GetTime(t => Record("time " + t.Hour), e => Record("time error " + e));
        // Waits until all three requests have reached the client, because the lists are indexed
        // next. The two time requests have identical callbacks, so it does not matter which of
        // them took index 0.
        SpinUntil(() => client.Times.Count == 2 && client.Versions.Count == 1);

        // Released from pool threads in another order than asked: the second time, the version's error, the first time.
        OnPoolThread(() => client.Times[1].SetResult(new DateTime(2026, 1, 1, 7, 0, 0)));
        // Of three requests two are still held, so the first answer has been dealt with before the
        // next is released. Without this wait the arrival order, which the test is about, would be
        // left to the thread pool.
        WaitIdle(calls, 2);
        OnPoolThread(() => client.Versions[0].SetException(new BackendException(BackendError.Unreachable, "the server could not be reached")));
        WaitIdle(calls, 1);
        Assert.Empty(seen);
        OnPoolThread(() => client.Times[0].SetResult(new DateTime(2026, 1, 1, 3, 0, 0)));
        Idle(calls);
        // All three outcomes are in by now, yet no callback may run until the game takes its step.
        Assert.Empty(seen);
        host.Step();

        Assert.Equal(["time 7", "version error the server could not be reached", "time 3"], seen);
        host.Quit();
    }

    [Fact]
    public void A_refused_connection_is_the_error_callback_with_a_readable_message_and_the_game_runs_on()
    {
        var host = TestGame.NewRun();
        var mailbox = new GameObject(BackendMailbox.ObjectName).AddComponent<BackendMailbox>();
        // Nothing listens on the port, so the connection is refused. The timeout bounds each
        // request at five seconds, well inside the thirty that Idle allows.
        var calls = new ClientBackendCalls(new HttpBackendClient(new Uri($"http://127.0.0.1:{ClosedPort()}/"), TimeSpan.FromSeconds(5)), mailbox);
        var errors = new List<string>();
        var answers = 0;

        calls.GetLeaderboard("BestScoreGlobal", 30, _ => answers++, errors.Add);
        calls.UpdatePlayerStatistics([new Pinball.Online.StatisticUpdate("BestScoreGlobal", 10)], () => answers++, errors.Add);
        // Both requests must have failed before the step, since a single step is expected to
        // deliver both errors.
        Idle(calls);
        host.Step();

        Assert.Equal(0, answers);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.False(string.IsNullOrWhiteSpace(e)));
        // Lines of a .NET stack trace begin with "   at ", so its absence shows that the player
        // gets a message and not an exception dump.
        Assert.All(errors, e => Assert.DoesNotContain("   at ", e));
        host.Quit();
    }

    [Fact]
    public void Once_the_mailbox_is_gone_answers_are_dropped_and_no_new_request_starts()
    {
        var host = TestGame.NewRun();
        var mailbox = new GameObject(BackendMailbox.ObjectName).AddComponent<BackendMailbox>();
        var client = new HeldClient();
        var calls = new ClientBackendCalls(client, mailbox);
        var delivered = 0;
        calls.GetTime(_ => delivered++, _ => delivered++);
        SpinUntil(() => client.Times.Count == 1);

        EngineObject.Destroy(mailbox.gameObject);
        // The step lets the destruction take effect while the request is still open, so its answer
        // arrives with no mailbox to go to.
        host.Step();
        client.Times[0].SetResult(new DateTime(2026, 1, 1));
        Idle(calls);
        // This call must not get as far as the client, which is why Times still has one entry at
        // the end. Both callbacks count, so an error delivered in place of an answer would be
        // noticed too.
        calls.GetTime(_ => delivered++, _ => delivered++);
        host.Step(3);

        Assert.Equal(0, delivered);
        Assert.Equal(0, calls.InFlight);
        Assert.Single(client.Times);
        host.Quit();
    }

    /// <summary>The game never waits for the back end; a test does, on the requests' own tasks.</summary>
    private static void Idle(ClientBackendCalls calls) => Assert.True(calls.WhenIdle().Wait(TimeSpan.FromSeconds(30)), "a request did not finish");

    /// <summary>
    /// Runs the action away from the main thread and blocks until it has finished, so releases
    /// happen in the order they are written.
    /// </summary>
    private static void OnPoolThread(Action action) => Assert.True(Task.Run(action).Wait(TimeSpan.FromSeconds(30)));

    /// <summary>
    /// The number is how many requests are still unanswered, not how many have finished.
    /// </summary>
    private static void WaitIdle(ClientBackendCalls calls, int stillHeld) => SpinUntil(() => calls.InFlight == stillHeld);

    /// <summary>Waits for work on other threads to reach a state (not for time to pass): bounded by a generous number of yields.</summary>
    private static void SpinUntil(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)));

    private static int ClosedPort()
    {
        // Port 0 makes the system pick a free port. Stopping the listener leaves a number on which
        // nothing answers.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
