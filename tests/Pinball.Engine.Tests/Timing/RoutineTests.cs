/*
 * Checks when coroutines resume, what they can wait for and what ends them. Setup clears a shared
 * static log and gives a fresh host with an owner component. The small iterators Mark, Child and
 * ParentOf write "frame:label" entries, and Runner adds its own update hooks, so a test compares
 * the log with the exact order expected. Frames pass only through host.Step.
 */
using System.Collections;

namespace Pinball.Engine.Tests.Timing;

public sealed class RoutineTests
{
    /// <summary>
    /// Static so that the iterators and the nested component can write to it. It outlives a single
    /// test, which is why Setup clears it.
    /// </summary>
    private static readonly List<string> Log = new();

    /// <summary>
    /// Logs its update hooks with the frame number, which shows where between them a routine
    /// resumes.
    /// </summary>
    private sealed class Runner : Component
    {
        protected internal override void FixedUpdate() => Log.Add($"{Time.frameCount}:FixedUpdate");
        public Action? DuringUpdate;

        protected internal override void Update()
        {
            Log.Add($"{Time.frameCount}:Update");
            DuringUpdate?.Invoke();
            // Cleared after one use, so the action starts its routines in a single frame only.
            DuringUpdate = null;
        }

        protected internal override void LateUpdate() => Log.Add($"{Time.frameCount}:LateUpdate");
    }

    public sealed class Plain : Component
    {
    }

    /// <summary>
    /// Waits first and logs afterwards, so an entry names the frame in which the wait ended. With
    /// times above 1 the same wait object is yielded again.
    /// </summary>
    private static IEnumerator Mark(string label, object? wait, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            Log.Add($"{Time.frameCount}:{label}");
        }
    }

    private static (HeadlessHost host, Plain owner) Setup()
    {
        Log.Clear();
        var host = new HeadlessHost();
        var owner = new GameObject("Owner").AddComponent<Plain>();
        return (host, owner);
    }

    /// <summary>Frames are 1/60 s; a 0.5 s wait started before frame 1 ends in frame 30.</summary>
    [Theory]
    [InlineData("game", 1f, 30)]
    [InlineData("game", 0.5f, 60)]
    [InlineData("game", 0f, -1)]
    [InlineData("real", 1f, 30)]
    [InlineData("real", 0f, 30)]
    [InlineData("real", 4f, 30)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(string clock, float timeScale, int expectedFrame)
    {
        var (host, owner) = Setup();
        // At half speed 0.5 s of game time takes 60 frames instead of 30, and at 0 it never ends,
        // written as -1. Real-time waits end in frame 30 at any scale.
        Time.timeScale = timeScale;
        object wait = clock == "game" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);

        owner.StartCoroutine(Mark("done", wait));
        host.Step(90);

        Assert.Equal(expectedFrame < 0 ? [] : [$"{expectedFrame}:done"], Log);
    }

    [Fact]
    public void Game_time_wait_frozen_by_time_scale_zero_goes_on_when_time_resumes()
    {
        var (host, owner) = Setup();
        owner.StartCoroutine(Mark("done", new WaitForSeconds(0.5f)));
        host.Step(15);
        Time.timeScale = 0f;
        host.Step(100);
        Assert.Empty(Log);
        Time.timeScale = 1f;
        // The wait had used 15 of its 30 frames before time stopped and keeps that share: 15 + 100
        // + 15 gives frame 130.
        host.Step(15);
        Assert.Equal(["130:done"], Log);
    }

    [Fact]
    public void Frame_waits_resume_after_update_and_before_late_update_and_always_in_a_later_frame()
    {
        var (host, _) = Setup();
        var runner = new GameObject("R").AddComponent<Runner>();
        // Gets the first frame over with, so the log compared below starts at frame 2.
        host.Step();
        Log.Clear();

        // Starting from inside Update is the delicate case: routines resume after Update in the
        // same frame, yet even waits of zero length must hold until frame 3. They then resume in
        // the order they were started.
        runner.DuringUpdate = () =>
        {
            runner.StartCoroutine(Mark("null", null, times: 2));
            runner.StartCoroutine(Mark("zero", new WaitForSeconds(0f)));
            runner.StartCoroutine(Mark("until", new WaitUntil(() => true)));
            runner.StartCoroutine(Mark("real zero", new WaitForSecondsRealtime(0f)));
        };
        host.Step(3);

        Assert.Equal(
        [
            "2:FixedUpdate", "2:Update", "2:LateUpdate",
            "3:FixedUpdate", "3:Update", "3:null", "3:zero", "3:until", "3:real zero", "3:LateUpdate",
            "4:FixedUpdate", "4:Update", "4:null", "4:LateUpdate",
        ], Log);
    }

    [Fact]
    public void Fixed_update_wait_resumes_right_after_each_fixed_step_and_not_while_time_is_stopped()
    {
        var (host, _) = Setup();
        var runner = new GameObject("R").AddComponent<Runner>();
        // A frame of 1/30 s holds two fixed steps, so the routine resumes twice within frame 2.
        host.FrameTime = 1f / 30f;
        host.Step();
        Log.Clear();

        runner.StartCoroutine(Mark("fixed", WaitForFixedUpdate.Instance, times: 3));
        host.Step();
        // Stopped time has no fixed steps, so the third of the three waits stays open and frame 3
        // logs no "fixed".
        Time.timeScale = 0f;
        host.Step();

        Assert.Equal(
        [
            "2:FixedUpdate", "2:fixed", "2:FixedUpdate", "2:fixed", "2:Update", "2:LateUpdate",
            "3:Update", "3:LateUpdate",
        ], Log);
    }

    /// <summary>
    /// The part before the first yield runs at the start, so Child(3) started before frame 1
    /// resumes in frames 1, 2 and 3 and ends in frame 3.
    /// </summary>
    private static IEnumerator Child(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        Log.Add($"{Time.frameCount}:child end");
    }

    /// <summary>
    /// The wrap function decides what the parent yields: the handle of a child already started, or
    /// the bare enumerator, which the engine then has to run itself.
    /// </summary>
    private static IEnumerator ParentOf(Func<IEnumerator, object> wrap)
    {
        yield return wrap(Child(3));
        Log.Add($"{Time.frameCount}:parent");
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_in_the_frame_it_ends_whether_yielded_as_handle_or_enumerator()
    {
        var (host, owner) = Setup();

        owner.StartCoroutine(ParentOf(e => owner.StartCoroutine(e)));
        owner.StartCoroutine(ParentOf(e => e));
        // Far too long to end by itself within the test. Stopping it after frame 4 counts as its
        // end, so the waiter goes on in frame 5, but its "child end" is never logged.
        var stopped = owner.StartCoroutine(Child(100));
        owner.StartCoroutine(Mark("after stop", stopped));
        host.Step(4);
        owner.StopCoroutine(stopped);
        host.Step();

        Assert.Equal(["3:child end", "3:parent", "3:child end", "3:parent", "5:after stop"], Log);
    }

    /// <summary>
    /// Each row gives a label, an act on the owner and whether its routines go on afterwards.
    /// GetChild(1) is the sibling, since the test attaches the owner to the parent first.
    /// </summary>
    public static TheoryData<string, Action<Plain>, bool> Endings => new()
    {
        { "object deactivated", p => p.gameObject.SetActive(false), false },
        { "parent deactivated", p => p.transform.parent!.gameObject.SetActive(false), false },
        { "object destroyed", p => EngineObject.Destroy(p.gameObject), false },
        { "component destroyed", p => EngineObject.Destroy(p), false },
        { "all stopped", p => p.StopAllCoroutines(), false },
        { "component disabled", p => p.enabled = false, true },
        { "a sibling deactivated", p => p.transform.parent!.GetChild(1).gameObject.SetActive(false), true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Routines_stop_with_their_objects_but_not_with_a_disabled_component(string what, Action<Plain> act, bool keepsRunning)
    {
        var (host, _) = Setup();
        var parent = new GameObject("Parent");
        var owner = new GameObject("Owner").AddComponent<Plain>();
        owner.transform.SetParent(parent.transform);
        new GameObject("Sibling").transform.SetParent(parent.transform);
        owner.StartCoroutine(Mark("tick", null, times: 100));
        // Due in frame 6, after the act in frame 3, so a timed wait still open has to be dropped
        // as well as the routine that ticks each frame.
        owner.StartCoroutine(Mark("timed", new WaitForSeconds(0.1f)));
        host.Step(2);

        act(owner);
        host.Step(1);
        // Counted one frame after the act, so an ending that takes hold only during that frame is
        // still accepted.
        var atEnd = Log.Count;
        host.Step(10);

        Assert.True(keepsRunning == (Log.Count > atEnd), what);
        if (!keepsRunning)
        {
            // Making the objects active again must not revive a stopped routine. This also runs
            // for a destroyed owner, so these calls have to work on one.
            owner.gameObject.SetActive(true);
            parent.SetActive(true);
            host.Step(10);
            Assert.Equal(atEnd, Log.Count);
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_the_others_go_on()
    {
        var (host, owner) = Setup();
        using var log = new LogCapture();

        // Started before the ticking routine, so a tick in frame 1 shows that the exception did
        // not stop the others in that frame.
        owner.StartCoroutine(Throws());
        owner.StartCoroutine(Mark("tick", null, times: 2));
        host.Step(3);

        Assert.Equal(["1:tick", "2:tick"], Log);
        var line = Assert.Single(log.Lines);
        // The log line has to name the component type and the object's path, so the failing
        // routine can be found.
        Assert.Contains("routine of Plain on /Owner", line.Text);

        static IEnumerator Throws()
        {
            // Puts the exception into frame 1. Without this yield it would be thrown while the
            // routine is being started.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        var (_, owner) = Setup();
        owner.gameObject.SetActive(false);

        // The refusal comes from StartCoroutine itself, not in a later frame.
        Assert.Throws<InvalidOperationException>(() => owner.StartCoroutine(Mark("never", null)));
    }
}
