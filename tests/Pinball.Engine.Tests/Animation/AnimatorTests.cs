/*
 * Tests the animator by building small controllers in code, attaching them to objects and stepping
 * a headless host, then reading state names, parameters and the animated properties.
 * ScreenController supplies the state graph for the first test, while the others use controllers
 * with a single state. Each test creates its host before any object and checks results after a
 * chosen amount of simulated time.
 */
namespace Pinball.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    // A screen: "Show" with "Popup" picks the pop-up or the simple clip; "State" 1 closes; both clips end in "Shown".
    private static AnimatorController ScreenController()
    {
        var simple = new AnimationClip("Simple", 0.25f).AddTrack(AnimationTrack.CanvasGroupAlpha(AnimationCurve.Linear(0, 0, 0.25f, 1)));
        // The scale overshoots to 1.1 at 0.3 s and settles on 1 at 0.5 s, while alpha is already
        // full at 0.2 s; the state ends with the clip's 0.5 s, not with the shorter alpha track.
        var popup = new AnimationClip("Popup", 0.5f)
            .AddTrack(AnimationTrack.UniformScale(new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(0.3f, 1.1f), new Keyframe(0.5f, 1f))))
            .AddTrack(AnimationTrack.CanvasGroupAlpha(AnimationCurve.Linear(0, 0, 0.2f, 1)));
        var closing = new AnimationClip("Closing", 0.75f).AddTrack(AnimationTrack.CanvasGroupAlpha(AnimationCurve.Linear(0, 1, 0.75f, 0)));
        // The two transitions with a null source can be taken from Hidden without naming it. They
        // share the Show trigger and split on the Popup bool, If against IfNot, so at most one of
        // them can match.
        return new AnimatorController("Screen")
            .AddParameter("Show", AnimatorParameterType.Trigger)
            .AddParameter("Popup", AnimatorParameterType.Bool)
            .AddParameter("State", AnimatorParameterType.Int)
            .AddState("Hidden", null)
            .AddState("Simple", simple)
            .AddState("Popup", popup)
            .AddState("Shown", null)
            .AddState("Closing", closing)
            .AddTransition(null, "Popup", new AnimatorCondition("Show", AnimatorConditionMode.If), new AnimatorCondition("Popup", AnimatorConditionMode.If))
            .AddTransition(null, "Simple", new AnimatorCondition("Show", AnimatorConditionMode.If), new AnimatorCondition("Popup", AnimatorConditionMode.IfNot))
            .AddExitTransition("Simple", "Shown")
            .AddExitTransition("Popup", "Shown")
            .AddTransition("Shown", "Closing", new AnimatorCondition("State", AnimatorConditionMode.Equals, 1));
    }

    [Fact]
    public void Parameters_pick_the_clip_triggers_are_used_up_and_clips_hand_over_at_their_end()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Screen");
        var group = go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = ScreenController();
        // Assigning the controller enters the first state added, before any frame has run.
        Assert.Equal("Hidden", animator.currentStateName);

        animator.SetBool("Popup", true);
        animator.SetTrigger("Show");
        Assert.True(animator.GetBool("Popup"));
        host.Step();
        Assert.Equal("Popup", animator.currentStateName);
        // Taking the transition uses up the trigger; left set, it would still satisfy the
        // transitions that name no source state.
        Assert.False(animator.GetTrigger("Show"));
        host.RunFor(0.5f);
        Assert.Equal("Shown", animator.currentStateName);
        // Shown has no clip, so these are the last keys of the Popup clip, kept after the
        // hand-over.
        Assert.Equal(1f, group.alpha);
        Assert.Equal(Vector3.One, go.transform.localScale);

        animator.SetInteger("State", 1);
        Assert.Equal(1, animator.GetInteger("State"));
        // Half of the 0.75 s closing clip brings alpha from 1 to about 0.5; the range leaves room
        // for the frame on which the transition is taken.
        host.RunFor(0.375f);
        Assert.Equal("Closing", animator.currentStateName);
        Assert.InRange(group.alpha, 0.45f, 0.55f);

        // Asking for what the controller does not have changes nothing and says so.
        var warnings = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }
        // The event is static, so the handler has to come off again in the finally block, or it
        // would outlive this test.
        Debug.MessageLogged += Capture;
        try
        {
            animator.SetBool("Go", true);
        }
        finally
        {
            Debug.MessageLogged -= Capture;
        }
        Assert.Contains(warnings, w => w.Contains("\"Go\""));
    }

    [Fact]
    public void An_announcement_pops_up_holds_fades_frees_itself_at_the_end_and_plays_again_when_shown()
    {
        var host = new HeadlessHost();
        var item = new GameObject("Item");
        var group = item.AddComponent<CanvasGroup>();
        var animator = item.AddComponent<Animator>();
        var ended = 0;
        var clip = new AnimationClip("Announce", 1.5f)
            .AddTrack(AnimationTrack.CanvasGroupAlpha(new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.2f, 1), new Keyframe(1.2f, 1), new Keyframe(1.5f, 0))))
            .OnEnd(a =>
            {
                ended++;
                a.gameObject.SetActive(false);
            });
        // Setting controllerName picks the controller registered under that name, so the
        // registration comes first.
        AnimatorController.Register("Announcement", () => new AnimatorController("Announcement").AddState("Announce", clip));
        animator.controllerName = "Announcement";

        host.RunFor(1f);
        Assert.True(item.activeSelf);
        Assert.Equal(1f, group.alpha);
        host.RunFor(0.5f);
        Assert.False(item.activeSelf);
        Assert.Equal(1, ended);

        // Alpha is 0 at both ends of the clip, so the value alone does not prove a restart; the
        // second end callback, after another full 1.5 s, does.
        item.SetActive(true);
        Assert.Equal(0f, group.alpha);
        host.RunFor(1.5f);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void Real_time_animators_run_through_a_pause_and_game_time_ones_wait()
    {
        var host = new HeadlessHost();
        var clip = new AnimationClip("Spin", 1f, loop: true).AddTrack(AnimationTrack.LocalAngleZ(AnimationCurve.Linear(0, 0, 1, 360)));
        var controller = new AnimatorController("Spin").AddState("Spin", clip);
        var game = new GameObject("Game").AddComponent<Animator>();
        var menu = new GameObject("Menu").AddComponent<Animator>();
        // Both animators share one controller, so the playback time has to be kept per animator
        // for the two to differ.
        game.runtimeAnimatorController = controller;
        menu.runtimeAnimatorController = controller;
        menu.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        host.RunFor(1.25f);
        Assert.Equal(0f, game.stateTime);
        // The state time counts on past the 1 s loop, while the pose wraps round: 1.25 s shows the
        // clip at 0.25 s, and 0.25 × 360 is 90 degrees.
        Assert.Equal(1.25f, menu.stateTime, 3);
        Assert.Equal(90f, menu.transform.localEulerAngles.Z, 1);
    }
}
