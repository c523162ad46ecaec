/*
 * Plays balls on a RulesTable and checks when a drain raises the extra ball offer. Table()
 * replaces the static TableLinks.showExtraBallOffer hook with one that stores the time of each
 * offer, and PlayBall takes one served ball through launch and drain. The tests run the host
 * between two balls, because a drain needs time to lead to the next serve, the offer or the end of
 * the game.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

/// <summary>When the drain offers the extra ball: only once the queue is empty, and once a game.</summary>
public sealed class ExtraBallOfferDrainTests
{
    private static (RulesTable Table, List<float> Offers) Table()
    {
        var table = new RulesTable();
        var offers = new List<float>();
        TableLinks.showExtraBallOffer = () => offers.Add(Time.time);
        table.ServeFirstBall();
        return (table, offers);
    }

    /// <summary>Launches the served ball and drains it outside its save window.</summary>
    private static void PlayBall(RulesTable table)
    {
        // Stops the test here if the last drain has not yet led to a new serve, so callers must
        // run the host long enough between two balls.
        Assert.Equal(GameState.WaitGameStart, table.States.State);
        table.Launch();
        table.host.RunFor(8f);
        table.DrainBall();
    }

    [Fact]
    public void The_last_ball_brings_the_offer_a_second_later_instead_of_the_game_over()
    {
        var (table, offers) = Table();
        PlayBall(table);
        table.host.RunFor(1.1f);
        Assert.Empty(offers);        // the reserve was served

        PlayBall(table);
        // Read after the drain, so it may lie up to two frames late and the measured delay can
        // fall a little short of one second.
        var drained = Time.time;
        table.host.RunFor(0.95f);
        Assert.Empty(offers);
        table.host.RunFor(0.1f);
        Assert.Single(offers);
        Assert.InRange(offers[0] - drained, 0.95f, 1.03f);   // the drain was seen within the two frames before
        table.host.RunFor(5f);
        Assert.Equal(GameState.Game, table.States.State);   // the offer decides
    }

    [Fact]
    public void A_won_replay_ball_is_served_with_no_reserve_left_and_the_offer_waits_for_the_empty_queue()
    {
        var (table, offers) = Table();
        PlayBall(table);
        table.host.RunFor(1.1f);
        table.Launch();
        table.Drain.AddInGameReplayBall();   // won on the last regular ball
        Assert.Equal(0, table.Drain.ballsLeft);
        table.host.RunFor(8f);
        table.DrainBall();
        table.host.RunFor(1.1f);
        Assert.Empty(offers);
        Assert.Equal(GameState.WaitGameStart, table.States.State);

        PlayBall(table);
        table.host.RunFor(1.1f);
        Assert.Single(offers);
    }

    [Fact]
    public void After_a_granted_extra_ball_the_next_last_drain_ends_the_game_without_asking_again()
    {
        var (table, offers) = Table();
        PlayBall(table);
        table.host.RunFor(1.1f);
        PlayBall(table);
        table.host.RunFor(1.1f);
        table.Drain.AddExtraBall();
        table.host.RunFor(1.05f);

        PlayBall(table);
        // Time enough for a second offer to add a second entry; the single one comes from the
        // drain before AddExtraBall.
        table.host.RunFor(2.1f);

        Assert.Single(offers);
        Assert.Equal(GameState.None, table.States.State);
    }

    [Fact]
    public void Ending_the_game_while_the_offer_is_due_drops_it()
    {
        var (table, offers) = Table();
        PlayBall(table);
        table.host.RunFor(1.1f);
        PlayBall(table);
        // Half of the one-second delay, so the offer is still pending when the game ends; the two
        // seconds that follow run past its due time.
        table.host.RunFor(0.5f);

        table.Drain.EndGameNow();
        table.host.RunFor(2f);

        Assert.Empty(offers);
        Assert.Equal(GameState.None, table.States.State);
    }
}
