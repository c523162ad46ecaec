using Pinball.Table;

namespace Pinball.Game.Tests.Table;

public sealed class DrainTests
{
    /// <summary>Game seconds after the launch at which a ball drains outside its save window.</summary>
    private const float Late = 8f;
    /// <summary>... and inside it.</summary>
    private const float Early = 3f;

    /// <summary>
    /// Plays a game from the menu to its end: ball n (from 1) drains <see cref="Early"/> s after its launch when it
    /// is <paramref name="savedBall"/>, <see cref="Late"/> s otherwise, and a replay ball is won on the table during
    /// ball <paramref name="replayWonOnBall"/>. Returns the balls launched and the drains counted before the reset.
    /// </summary>
    private static (int Balls, int Used) PlayGame(RulesTable table, int savedBall, int replayWonOnBall)
    {
        table.ServeFirstBall();
        var balls = 0;
        var used = 0;
        while (table.States.State != GameState.None && balls < 10)
        {
            Assert.Equal(GameState.WaitGameStart, table.States.State);
            table.Launch();
            balls++;
            if (balls == replayWonOnBall)
            {
                table.Drain.AddInGameReplayBall();
            }
            table.host.RunFor(balls == savedBall ? Early : Late);
            table.DrainBall();
            used = table.Drain.ballsUsed;
            table.host.RunFor(2.1f);
        }
        return (balls, used);
    }

    [Theory]
    [InlineData(0, 0, 2)] // a plain game
    [InlineData(1, 0, 3)] // the first ball drains inside its save window and is served again
    [InlineData(0, 1, 3)] // a replay ball won on the first ball is served before the reserve
    [InlineData(0, 2, 3)] // a replay ball won on the last ball is still served
    public void The_ball_queue_serves_the_reserve_saved_balls_and_won_replay_balls_before_the_game_ends(int savedBall, int replayWonOnBall, int balls)
    {
        var table = new RulesTable();

        var played = PlayGame(table, savedBall, replayWonOnBall);

        Assert.Equal((balls, balls), played);
        Assert.Equal(GameState.None, table.States.State);
        Assert.Equal(1, table.Drain.ballsLeft);
        Assert.Equal(0, table.Drain.ballsUsed);
    }

    [Fact]
    public void A_drain_with_a_reserve_serves_the_next_ball_a_second_later_showing_no_ball_left()
    {
        var table = new RulesTable();
        var shown = new List<int>();
        table.Drain.onChangeBallsNumber += shown.Add;
        table.ServeFirstBall();
        table.Launch();
        table.host.RunFor(Late);
        shown.Clear();

        table.DrainBall();
        table.host.RunFor(0.9f);
        Assert.Equal(GameState.Game, table.States.State);
        table.host.RunFor(0.2f);

        Assert.Equal(GameState.WaitGameStart, table.States.State);
        Assert.Equal(BallType.Normal, table.Ball.BallType);
        Assert.Equal([0, 0], shown);
        Assert.Equal(1, table.Drain.ballsUsed);
    }

    [Theory]
    [InlineData(2000, 2000)]
    [InlineData(1000, 1200)]
    public void The_game_ends_two_game_seconds_after_the_last_drain_and_stores_the_last_and_best_scores(long bestBefore, long bestAfter)
    {
        var table = new RulesTable();
        Core.settings.BestScore = bestBefore;
        table.ServeFirstBall();
        table.Launch();
        table.host.RunFor(Late);
        table.DrainBall();
        table.host.RunFor(1.1f);
        table.Launch();
        table.Score.AddScore(1200);
        table.host.RunFor(Late);
        table.DrainBall();

        table.host.RunFor(1f);
        Time.timeScale = 0f;
        table.host.RunFor(5f);
        Assert.Equal(GameState.Game, table.States.State);
        Time.timeScale = 1f;
        table.host.RunFor(0.9f);
        Assert.Equal(GameState.Game, table.States.State);
        Assert.Equal(2, table.Drain.ballsUsed);
        table.host.RunFor(0.2f);

        Assert.Equal(GameState.None, table.States.State);
        Assert.Equal(1200, Core.settings.LastScore);
        Assert.Equal(bestAfter, Core.settings.BestScore);
        Assert.Equal("1200", Prefs.GetString(LocalSettings.VALUE_LAST_SCORE, ""));
        Assert.Equal(0, table.Score.currentScore);
    }

    [Fact]
    public void A_second_object_entering_before_the_next_launch_is_ignored()
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        table.Launch();
        table.host.RunFor(Late);

        table.DrainBall();
        table.Ball.GetComponent<Rigidbody>()!.position = Vector3.Zero;
        table.host.Step(2);
        table.DrainBall();

        Assert.Equal(1, table.Drain.ballsUsed);
        Assert.Equal(0, table.Drain.ballsLeft);
    }

    [Fact]
    public void Lane_rewards_score_through_the_multiplier_and_an_extra_ball_reward_is_only_logged()
    {
        var table = new RulesTable();
        table.Multiplier.levelUp();
        using var log = new LogCapture();

        new InGameReward { type = InGameRewardType.Score, number = 250 }.Take();
        new InGameReward { type = InGameRewardType.ExtraBall, number = 1 }.Take();
        new InGameReward { type = InGameRewardType.None, number = 1 }.Take();

        Assert.Equal(500, table.Score.currentScore);
        Assert.Contains(log.Lines, l => l.Text == "EXTRA BALL");
        Assert.Equal(1, table.Drain.ballsLeft);
        Assert.Equal(1, table.Drain.queuedBalls);
    }

    [Fact]
    public void The_crash_bonus_is_capped_raised_by_a_selected_mission_and_restored_after_each_game()
    {
        _ = new RulesTable();
        var bonus = Core.CrashBonusManager;
        Assert.Equal(CrashBonusManager.StartBonus, bonus.CurrentBonus);

        bonus.CurrentBonus = 6000000;
        Assert.Equal(5000000, bonus.CurrentBonus);
        bonus.OnMissionSelected();
        Assert.Equal(25000, bonus.CurrentBonus);
        EngineObject.FindObjectOfType<GameOverTrigger>()!.resetGame();

        Assert.Equal(10000, bonus.CurrentBonus);
    }

    // Ended from the pause menu after a drain: what the drain scheduled (the next ball, or the game over) is dropped.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ending_the_game_early_stores_the_score_once_and_drops_what_a_drain_scheduled(bool lastBall)
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        table.Launch();
        if (lastBall)
        {
            table.host.RunFor(Late);
            table.DrainBall();
            table.host.RunFor(1.1f);
            table.Launch();
        }
        table.Score.AddScore(700);
        table.host.RunFor(Late);
        table.DrainBall();
        var states = new List<GameState>();
        table.States.StateChanged += () => states.Add(table.States.State);

        table.Drain.EndGameNow();
        table.host.RunFor(3f);

        Assert.Equal([GameState.GameOver, GameState.None], states);
        Assert.Equal(700, Core.settings.LastScore);
    }
}
