/*
 * Pins how long a launched ball is replaced without cost, and what the two saver lamps show
 * meanwhile. Each test builds its own RulesTable and serves the first ball before launching it.
 * Game time then moves through host.RunFor, so the expected states follow from the sum of the run
 * times since the launch.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

public sealed class BallSaverTests
{
    /// <summary>
    /// Looked up again at each read, so a RulesTable must be built before the first use.
    /// </summary>
    private static Lit ReplayLamp => RulesTable.Lamp("/Saver/Replay");

    [Fact]
    public void The_window_is_four_steady_and_three_blinking_game_seconds_and_a_pause_holds_it()
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        table.Launch();
        table.host.RunFor(0.1f);
        Assert.Equal((BallType.TempReplay, LitType.Enabled), (table.Ball.BallType, ReplayLamp.litType));

        table.host.RunFor(1.8f);
        // With the time scale at zero these 60 seconds add nothing to the window. The launch is
        // then 0.1 + 1.8 + 2.3 = 4.2 s old, just past the four steady seconds; the next runs bring
        // it to 6.9 s and 7.1 s, either side of the end at seven.
        Time.timeScale = 0f;
        table.host.RunFor(60f);
        Time.timeScale = 1f;
        table.host.RunFor(2.3f);
        Assert.Equal((ReplayControllerState.Blink, LitType.Blink), (table.Saver.state, ReplayLamp.litType));
        table.host.RunFor(2.7f);
        Assert.Equal((ReplayControllerState.Blink, BallType.TempReplay), (table.Saver.state, table.Ball.BallType));
        table.host.RunFor(0.2f);

        Assert.Equal(ReplayControllerState.Undefined, table.Saver.state);
        Assert.Equal(BallType.Normal, table.Ball.BallType);
        Assert.Equal(LitType.Disabled, ReplayLamp.litType);
    }

    [Fact]
    public void A_saved_ball_is_saved_again_within_seven_seconds_of_its_new_launch_and_costs_a_ball_after()
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        var reserve = new List<int>();

        // Draining after 3 and 6.5 s falls inside the window of each new launch, so the reserve
        // stays at 1; 7.5 s falls outside and costs the last ball. The 1.1 s wait leaves time for
        // the next serve before Launch.
        foreach (var drainAfter in new[] { 3f, 6.5f, 7.5f })
        {
            table.Launch();
            table.host.RunFor(drainAfter);
            table.DrainBall();
            reserve.Add(table.Drain.ballsLeft);
            table.host.RunFor(1.1f);
        }

        Assert.Equal([1, 1, 0], reserve);
        Assert.Equal(3, table.Drain.ballsUsed);
    }

    [Fact]
    public void The_queued_replay_lamp_shows_won_replay_balls_until_the_last_is_served()
    {
        var table = new RulesTable();
        var queued = RulesTable.Lamp("/Saver/Queued");
        table.ServeFirstBall();
        table.Launch();
        table.host.RunFor(0.2f);

        table.Drain.AddInGameReplayBall();
        table.Drain.AddInGameReplayBall();
        Assert.Equal(LitType.Enabled, queued.litType);
        // Eight seconds outlast the saver's seven, so this drain uses up a won ball instead of a
        // saved one. One of the two is still queued, hence the lit lamp; the second drain takes
        // the last, and the reserve is still 1.
        table.host.RunFor(8f);
        table.DrainBall();
        Assert.Equal(LitType.Enabled, queued.litType);
        table.host.RunFor(1.1f);
        table.Launch();
        table.host.RunFor(8f);
        table.DrainBall();

        Assert.Equal(LitType.Disabled, queued.litType);
        Assert.Equal(1, table.Drain.ballsLeft);
    }
}
