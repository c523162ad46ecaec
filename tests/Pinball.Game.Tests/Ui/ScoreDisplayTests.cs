/*
 * Covers what the HUD shows around the score: the grouping of digits, the floating points, the
 * first-time hints and the count of queued balls. Apart from the formatting test, the tests load
 * the menu scene, change the game through Core, the desk or the simulated SDK, and read the HUD's
 * objects or the drain's counters afterwards. Scores and states take effect within the call, while
 * SDK results and keys are given a frame first.
 */
using Pinball.Platform;
using Pinball.Table;
using Pinball.Ui;
using static Pinball.Game.Tests.MenuScene;

namespace Pinball.Game.Tests;

public sealed class ScoreDisplayTests
{
    /// <summary>
    /// The rows sit on both sides of each limit: 999 and 1000 at the lower one, fifteen and sixteen
    /// digits at the upper one. Negative values stay ungrouped whatever their size. long.MinValue
    /// has no positive counterpart, so code that took its absolute value would overflow here.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1 000")]
    [InlineData(999_999L, "999 999")]
    [InlineData(1_000_000L, "1 000 000")]
    [InlineData(1_234_567L, "1 234 567")]
    [InlineData(-5L, "-5")]
    [InlineData(-1_000_000L, "-1000000")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(999_999_999_999_999L, "999 999 999 999 999")]
    [InlineData(1_000_000_000_000_000L, "1000000000000000")]
    public void Scores_are_grouped_in_threes_between_a_thousand_and_a_quadrillion(long value, string expected)
        => Assert.Equal(expected, Utils.NumberWithSpacec(value));

    [Fact]
    public void A_score_change_sets_the_total_and_floats_the_points_which_vanish_0_6_seconds_later_and_a_reset_floats_nothing()
    {
        var (host, _) = Load();
        host.RunFor(2.1f);
        // Pooled texts stay in the scene after use, so a text counts as floating only while its
        // object is active and the text itself is enabled.
        Text[] Flying() => Core.ui.GetComponentsInChildren<Text>().Where(t => t.gameObject.name.StartsWith("FlyScore") && t.gameObject.activeInHierarchy && t.enabled).ToArray();
        int Floating() => Flying().Length;

        Core.score.AddScore(1_500_000);
        Assert.Equal("1 500 000", Hud.scoreField!.text);
        Assert.Equal(["1 500 000"], Flying().Select(t => t.text));
        host.RunFor(0.5f);
        Assert.Equal(1, Floating());
        // 0.5 s and then 0.2 s make 0.7 s, so the two checks enclose the 0.6 s after which the
        // points vanish.
        host.RunFor(0.2f);
        Assert.Equal(0, Floating());

        // The next award reuses a pooled text: it shows its own points, not the last award's.
        Core.score.AddScore(2_500);
        Assert.Equal(["2 500"], Flying().Select(t => t.text));
        host.RunFor(0.7f);

        // The reset to zero is no award: the total shows 0 and no "0" floats over the menu.
        Hud.ScoreChanged(0, 0);
        Assert.Equal("0", Hud.scoreField.text);
        Assert.Equal(0, Floating());
    }

    [Fact]
    public void The_flipper_hints_show_at_the_first_ball_in_play_ever_and_never_again_and_the_launch_hint_only_while_waiting()
    {
        var (host, _) = Load(menuSeenBefore: false);
        var states = Core.GameStateManager;
        host.Step();
        Assert.True(UIScore.firstLaunch);

        states.SetState(GameState.WaitGameStart);
        Assert.True(Hud.launchTutor!.activeSelf);
        states.SetState(GameState.Game);
        Assert.False(Hud.launchTutor.activeSelf);
        Assert.True(Hud.flipperLTutor!.activeSelf && Hud.flipperRTutor!.activeSelf);
        // The key is stored once the hints have been shown; it is the lasting record that they
        // were seen.
        Assert.True(Prefs.HasKey(UIScore.KEY));

        // Each flipper dismisses its own hint, so the right one must outlast a press on the left.
        DeskController.instance.onLeftDown();
        Assert.False(Hud.flipperLTutor.activeSelf);
        Assert.True(Hud.flipperRTutor.activeSelf);
        DeskController.instance.onRightDown();
        Assert.False(Hud.flipperRTutor.activeSelf);

        // A second pass through the same two states is what showed the hints the first time, and
        // must now show none.
        states.SetState(GameState.WaitGameStart);
        states.SetState(GameState.Game);
        Assert.False(Hud.flipperLTutor.activeSelf || Hud.flipperRTutor.activeSelf);
    }

    [Fact]
    public void A_reward_granted_through_the_simulated_sdk_adds_a_replay_ball_to_the_drain_queue()
    {
        var (host, sdk) = Load();
        host.RunFor(2.1f);
        var drain = DeskController.instance.gameOverTrigger!;
        // Read before the reward, so the checks below measure the increase and do not depend on
        // how many balls a game starts with.
        var queued = drain.queuedBalls;
        // Closes what the simulated SDK is already showing after the load, so that the reward can
        // be shown next.
        Assert.True(sdk.Close());
        host.Step();

        Hud.CallAd();
        Assert.Equal(SimulatedPublisherSdk.AdKind.Reward, sdk.showing);
        // Runs slightly past the time the reward needs before closing, so the close comes after
        // the reward has been earned.
        host.RunFor(sdk.rewardSeconds + 0.1f);
        Assert.True(sdk.Close());
        host.Step();

        Assert.Equal(queued + 1, drain.queuedBalls);
        Assert.Equal(1, drain.replayBallsQueued);
        Assert.Equal((queued + 1).ToString(), Hud.ballsField!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_A_key_asks_the_drain_for_a_replay_ball_in_any_state_in_debug_mode_only(bool debug)
    {
        var (host, _) = Load();
        Core.IsDebug = debug;
        host.Step();
        var drain = DeskController.instance.gameOverTrigger!;
        var queued = drain.queuedBalls;
        // Opened after the set-up, so lines logged while loading cannot count as an answer to the
        // key.
        using var log = new LogCapture();

        new ScriptedInput().Tap(KeyCode.A);
        host.Step();

        Assert.Equal(debug ? queued + 1 : queued, drain.queuedBalls);
        Assert.Equal(debug, log.Lines.Any(l => l.Text == "加球"));
    }
}
