/*
 * Checks easing curves and tweens by starting them on scene objects and stepping a headless host
 * by known amounts. Values partway, at the end and after a kill are compared with ones worked out
 * by hand, and callbacks are counted or logged to show which tweens completed. Tween.activeCount
 * is static, so a tween left running would show up where a test expects zero.
 */
namespace Pinball.Engine.Tests.Animation;

public sealed class TweenTests
{
    /// <summary>
    /// Built from the enum itself, so an ease added there is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_lands_exactly_on_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The ends must be exact, but the middle may overshoot the range from 0 to 1.
        Assert.InRange(Easing.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }

    [Fact]
    public void A_move_starts_next_frame_eases_out_by_default_ends_exactly_and_completes_once()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Ball");
        var done = 0;
        var tween = Tween.Move(go.transform, new Vector3(10, 0, 0), 0.5f).OnComplete(() => done++);
        Assert.Equal(Ease.OutQuad, tween.ease);

        // A frame is 1/60 s, so 15 frames are half of the 0.5 s; OutQuad gives 1 - (1 - 0.5)² =
        // 0.75, and 0.75 of 10 is 7.5.
        host.Step(15);
        // Half the time: an ease-out is three quarters of the way.
        Assert.Equal(7.5f, go.transform.position.X, 3);
        host.Step(14);
        Assert.True(tween.isPlaying);
        Assert.Equal(0, done);
        host.Step(1);
        Assert.Equal(new Vector3(10, 0, 0), go.transform.position);
        Assert.True(tween.isComplete);
        host.Step(5);
        Assert.Equal(1, done);
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void Killing_stops_without_completing_unless_asked_and_a_destroyed_target_ends_its_tweens()
    {
        var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var group = new GameObject("Panel").AddComponent<CanvasGroup>();
        var log = new List<string>();
        var moveA = Tween.MoveLocal(a.transform, Vector3.One, 1f).OnComplete(() => log.Add("a"));
        Tween.Scale(b.transform, Vector3.Zero, 1f).OnComplete(() => log.Add("b"));
        Tween.Fade(group, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("fade"));
        host.Step(30);

        moveA.Kill();
        var stoppedAt = a.transform.localPosition;
        // Killing by target returns how many tweens it ended; with complete set, the scale goes to
        // its end value and the callback logs "b".
        Assert.Equal(1, Tween.Kill(b, complete: true));
        Assert.Equal(Vector3.Zero, b.transform.localScale);
        // The fade's target disappears halfway, so its tween is dropped without running the
        // callback.
        EngineObject.Destroy(group.gameObject);
        host.Step(60);

        Assert.Equal(["b"], log);
        Assert.Equal(stoppedAt, a.transform.localPosition);
        Assert.Equal(0, Tween.activeCount);
    }

    [Fact]
    public void Game_time_tweens_stop_while_paused_real_time_ones_and_their_delays_run_on()
    {
        var host = new HeadlessHost();
        var slow = new GameObject("Game");
        var real = new GameObject("Real");
        Tween.MoveLocal(slow.transform, Vector3.UnitX, 1f).SetEase(Ease.Linear);
        Tween.MoveLocal(real.transform, Vector3.UnitX, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true).SetDelay(0.5f);
        Time.timeScale = 0f;
        // 60 frames are 1 s of real time: 0.5 s goes on the delay and the other 0.5 s is half of
        // the linear move.
        host.Step(60);
        Assert.Equal(0f, slow.transform.localPosition.X);
        Assert.Equal(0.5f, real.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_floating_score_moves_then_fades_and_moves_again_and_is_gone_after_the_second_move()
    {
        // The chain the score display builds: move 0.3 s, then fade 3 s together with a second 0.3 s move whose end destroys the text.
        var ui = new Pinball.Engine.Tests.Ui.UiFixture();
        var text = Pinball.Engine.Tests.Ui.UiFixture.Box(ui.Canvas.transform, "Fly", new(100, 100), new(100, 40)).AddComponent<Text>();
        var target = text.transform.position - new Vector3(0, -700, 0);
        Tween.Move(text.transform, target, 0.3f).OnComplete(() =>
        {
            Tween.Fade(text, 0f, 3f);
            // The text is already at the target, so this second move only acts as a 0.3 s timer
            // before the destruction.
            Tween.Move(text.transform, target, 0.3f).OnComplete(() => EngineObject.Destroy(text.gameObject));
        });
        ui.Host.RunFor(0.55f);
        Assert.False(text.gameObject.IsDestroyed);
        Assert.InRange(text.color.a, 0.5f, 0.99f);
        // 0.65 s is past the second move's end at about 0.6 s; destroying the text also ends the
        // fade, which had most of its 3 s left.
        ui.Host.RunFor(0.1f);
        Assert.True(text.gameObject.IsDestroyed);
        Assert.Equal(0, Tween.activeCount);
    }
}
