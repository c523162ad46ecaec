/*
 * Checks the banks of drop targets: how a target falls, what a bank pays when completed, and how
 * its level rises, decays and resets. Each test builds its own RulesTable, and most complete a
 * bank through CompleteBank or report hits with OnBallHit, while the first one uses a real
 * collision. Awards are observed through the score's change event, so the order of payments can be
 * compared as well as the sum. Timed rules are tested by running the host to just before and just
 * after the limit.
 */
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

public sealed class DropTargetTests
{
    /// <summary>
    /// The banks are root objects, so the name alone, such as "Medal", makes the path.
    /// </summary>
    private static DropGroup Bank(string name) => RulesTable.Get<DropGroup>("/" + name);

    /// <summary>
    /// Keeps the amount added by each score change, after the multiplier has been applied.
    /// Recording starts at the call, so where a test calls it decides which completions are in the
    /// list.
    /// </summary>
    private static List<long> RecordAwards(RulesTable table)
    {
        var awards = new List<long>();
        table.Score.ScoreChanged += (_, added) => awards.Add(added);
        return awards;
    }

    [Fact]
    public void The_ball_knocks_a_target_down_through_its_collision_and_then_passes_over_it()
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        table.Launch();
        var target = RulesTable.Get<Drop>("/Booster/T0");
        var body = table.Ball.GetComponent<Rigidbody>()!;
        // Starting 0.2 away at speed 0.5, the ball's centre would reach the target in 0.4 s, so
        // the 0.6 s run leaves time for the contact and the fall.
        body.position = target.transform.position + new Vector3(0f, 0f, 0.2f);
        body.velocity = new Vector3(0f, 0f, -0.5f);

        table.host.RunFor(0.6f);

        Assert.True(target.dropped);
        Assert.Equal(500, table.Score.currentScore);
        // The fallen target's transform has sunk by dropDepth; adding it back gives the upright
        // position, so the second roll starts at the same height as the first.
        var raised = target.transform.position + new Vector3(0f, target.dropDepth, 0f);
        body.position = raised + new Vector3(0f, 0f, 0.2f);
        body.velocity = new Vector3(0f, 0f, -0.5f);
        // 0.8 s at 0.5 covers 0.4, which would end 0.2 beyond the target. The check asks for 0.1,
        // leaving room for some loss of speed.
        table.host.RunFor(0.8f);
        Assert.True(body.position.Z < raised.Z - 0.1f, $"the ball rolls over the fallen target, not stopped at {body.position}");
    }

    [Fact]
    public void Within_a_fifth_of_a_second_of_one_target_falling_no_other_of_its_bank_can_fall()
    {
        var table = new RulesTable();
        var bank = Bank("Medal");
        var other = Bank("Booster");
        table.host.RunFor(0.5f);

        bank.drops[0].OnBallHit(table.Ball);
        table.host.RunFor(0.1f);
        bank.drops[1].OnBallHit(table.Ball);
        other.drops[0].OnBallHit(table.Ball);
        Assert.Equal([true, false, true], new[] { bank.drops[0].dropped, bank.drops[1].dropped, other.drops[0].dropped });
        // Brings the time since the first fall to 0.25 s, past the 0.2 s limit. The refused hit at
        // 0.1 s has not started the wait again.
        table.host.RunFor(0.15f);
        bank.drops[1].OnBallHit(table.Ball);

        Assert.True(bank.drops[1].dropped);
    }

    [Theory]
    [InlineData("Booster", new long[] { 500, 500, 500, 500, 500 })]
    [InlineData("Medal", new long[] { 1500, 1500, 10000, 1500, 1500, 1500 })]
    [InlineData("Multiplier", new long[] { 500, 500, 1500, 500, 500, 500 })]
    public void A_bank_pays_each_fallen_target_but_the_last_then_its_bank_score_then_each_raised_target(string name, long[] awards)
    {
        // A list reads as two falls, the bank score, then three raises; the third fall has no
        // entry of its own. Booster has five entries, as its completion reports no bank score.
        var table = new RulesTable();
        var paid = RecordAwards(table);
        var bank = Bank(name);

        table.CompleteBank(bank);

        Assert.Equal(awards, paid);
        Assert.All(bank.drops, d => Assert.False(d.dropped));
        Assert.Equal(1, bank.level);
        // Three lamps are compared because the multiplier bank has a fourth.
        Assert.Equal(
            [LitType.Enabled, LitType.Disabled, LitType.Disabled],
            bank.lits.Take(3).Select(l => l!.litType));
    }

    [Fact]
    public void The_multiplier_bank_pays_a_completion_at_the_factor_before_its_rise_and_decays_a_level_every_25_seconds()
    {
        var table = new RulesTable();
        var bank = table.Multiplier;
        table.CompleteBank(bank);
        table.CompleteBank(bank);
        // The factor goes 1, 2, 3, 5 with successive completions.
        Assert.Equal(3, bank.currentMultiplayer);
        var paid = RecordAwards(table);

        table.CompleteBank(bank);
        // All six payments use the old factor 3, the raised targets included: 500 gives 1500 and
        // the bank's 1500 gives 4500.
        Assert.Equal([1500, 1500, 4500, 1500, 1500, 1500], paid);
        Assert.Equal(5, bank.currentMultiplayer);
        table.host.RunFor(24.8f);
        Assert.Equal(5, bank.currentMultiplayer);
        table.host.RunFor(0.3f);
        Assert.Equal(3, bank.currentMultiplayer);
        table.Score.AddScore(100);

        Assert.Equal(300, paid[^1]);
        // With the 25.1 s already run this makes 75.1 s, enough for three decays: 5 to 3, 2 and 1.
        table.host.RunFor(50f);
        Assert.Equal(1, bank.currentMultiplayer);
        Assert.All(bank.lits, l => Assert.Equal(LitType.Disabled, l!.litType));
    }

    [Fact]
    public void The_medal_bank_logs_an_extra_ball_at_its_top_level_decays_and_starts_again_with_each_ball()
    {
        var table = new RulesTable();
        var bank = table.Medal;
        var paid = RecordAwards(table);
        using var log = new LogCapture();

        for (var completion = 0; completion < 4; completion++)
        {
            table.CompleteBank(bank);
        }

        // A completion makes six awards with the bank score third, so indexes 2, 8, 14 and 20 are
        // picked. The third and fourth completions pay 0 and log the extra ball instead.
        Assert.Equal([10000, 50000, 0, 0], paid.Where((_, i) => i % 6 == 2));
        Assert.Equal(3, bank.level);
        Assert.Equal(2, log.Lines.Count(l => l.Text == "EXTRA BALL"));
        Assert.All(bank.lits, l => Assert.Equal(LitType.Enabled, l!.litType));
        table.host.RunFor(25.1f);
        Assert.Equal(2, bank.level);
        Assert.Equal([LitType.Enabled, LitType.Enabled, LitType.Disabled], bank.lits.Select(l => l!.litType));
        table.ServeFirstBall();
        table.Launch();
        Assert.Equal(0, bank.level);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(3, 0)]
    [InlineData(1, 0)]
    public void The_booster_keeps_its_level_after_game_over_only_at_its_top_level(int completions, int levelAfter)
    {
        var table = new RulesTable();
        var bank = table.Booster;
        // Goes one completion beyond the wanted level, then steps down below. The row with 3
        // reaches level 4, drops to 3 and loses it all, so having once been at the top is not
        // enough.
        for (var i = 0; i < completions + 1; i++)
        {
            table.CompleteBank(bank);
        }
        Assert.Equal(Math.Min(completions + 1, 4), bank.level);
        if (completions < 4)
        {
            bank.levelDown();
        }

        table.Drain.resetGame();

        Assert.Equal(GameState.None, table.States.State);
        Assert.Equal(levelAfter, bank.level);
    }

    [Fact]
    public void A_bank_shows_its_level_again_once_the_lamps_re_arm_for_a_new_ball()
    {
        var table = new RulesTable();
        table.CompleteBank(table.Multiplier);
        table.CompleteBank(table.Multiplier);
        table.ServeFirstBall();
        // Serving the ball darkens the lamps but leaves the level alone, which is why two of them
        // can light again shortly after the launch.
        Assert.All(table.Multiplier.lits, l => Assert.Equal(LitType.Disabled, l!.litType));

        table.Launch();
        table.host.RunFor(0.15f);

        Assert.Equal([LitType.Enabled, LitType.Enabled, LitType.Disabled, LitType.Disabled], table.Multiplier.lits.Select(l => l!.litType));
    }
}
