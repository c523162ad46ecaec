/*
 * Checks how the score, the bank factor, the rank and the rank points react to play, on a
 * RulesTable built anew in each test. The tests call the table's objects directly, then compare
 * totals, lamps and the reports a ProgressLog collected. The log sees only what is reported after
 * it is assigned to Core.AchievementsManager, so the place of that assignment decides which
 * reports a test has to account for.
 */
using Pinball.Online;
using Pinball.Table;

namespace Pinball.Game.Tests.Table;

public sealed class ScoreAndRankTests
{
    [Fact]
    public void An_award_is_multiplied_by_the_bank_factor_reported_to_the_eight_score_achievements_and_announced_until_the_reset()
    {
        var table = new RulesTable();
        var progress = new ProgressLog();
        Core.AchievementsManager = progress;
        var changes = new List<(long Total, long Added)>();
        table.Score.ScoreChanged += (total, added) => changes.Add((total, added));
        // The factor starts at 1, so two level-ups make it 3: the award of 500 becomes 1500 and
        // the award of 100 becomes 300, 1800 in total.
        table.Multiplier.levelUp();
        table.Multiplier.levelUp();
        Assert.Equal(3, table.Multiplier.currentMultiplayer);

        table.Score.AddScore(500);
        table.Score.AddScore(100);

        Assert.Equal(1800, table.Score.currentScore);
        // Each report carries the multiplied award, not the running total: the first award gives
        // eight reports of 1500, and those after them carry 300 rather than 1800.
        Assert.Equal(
            new[]
            {
                GPGSIds.achievement_great_score, GPGSIds.achievement_super_score, GPGSIds.achievement_mega_score, GPGSIds.achievement_space_score,
                GPGSIds.achievement_great_ball, GPGSIds.achievement_super_ball, GPGSIds.achievement_mega_ball, GPGSIds.achievement_space_ball,
            }.Select(id => (id, 1500f)),
            progress.reports.Take(8));
        Assert.All(progress.reports.Skip(8), r => Assert.Equal(300f, r.Progress));

        // Entering None resets the score, and the reset is itself announced as (0, 0), the third
        // entry in the list below.
        table.States.SetState(GameState.None);

        Assert.Equal(0, table.Score.currentScore);
        Assert.Equal([(1500L, 1500L), (1800L, 300L), (0L, 0L)], changes);
    }

    [Fact]
    public void The_game_end_reports_the_final_score_before_the_score_returns_to_0()
    {
        var table = new RulesTable();
        var progress = new ProgressLog();
        table.ServeFirstBall();
        table.Launch();
        table.Score.AddScore(600000);
        // Assigned only after the award, so the reports that AddScore makes stay out of the log
        // and the end-of-game report stands alone.
        Core.AchievementsManager = progress;

        table.Drain.resetGame();

        // The score is already 0 by now, so the report and LastScore show that 600000 was read
        // before the reset.
        Assert.Equal([(GPGSIds.achievement_great_player, 1f)], progress.reports);
        Assert.Equal(0, table.Score.currentScore);
        Assert.Equal(600000, Core.settings.LastScore);
    }

    /// <summary>
    /// Ranks 1 and 10 are the cases on either side of the reporting range, where null stands for no
    /// report at all.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, GPGSIds.achievement_ensign)]
    [InlineData(3, GPGSIds.achievement_lieutenant)]
    [InlineData(4, GPGSIds.achievement_captain)]
    [InlineData(5, GPGSIds.achievement_lieutenantcommander)]
    [InlineData(6, GPGSIds.achievement_commander)]
    [InlineData(7, GPGSIds.achievement_commodore)]
    [InlineData(8, GPGSIds.achievement_admiral)]
    [InlineData(9, GPGSIds.achievement_fleet_admiral)]
    [InlineData(10, null)]
    public void Each_rank_from_2_to_9_reports_its_achievement_and_the_rank_lamps_show_the_rank(int rank, string? achievement)
    {
        var table = new RulesTable();
        var progress = new ProgressLog();
        Core.AchievementsManager = progress;

        table.Rank.SetRank(rank);

        Assert.Equal(achievement is null ? [] : [(achievement, 1f)], progress.reports);
        // There are three rank lamps, so rank 2 lights the first two, and every rank from 3 up
        // lights all three.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < rank ? LitType.Enabled : LitType.Disabled), table.Rank.rankLits.Select(l => l.litType));
    }

    [Fact]
    public void A_full_row_of_points_raises_the_rank_and_drops_the_points_beyond_it()
    {
        var table = new RulesTable();

        table.Rank.AddPoints(3);
        Assert.Equal([true, true, true, false, false], table.Rank.pointsLits.Select(l => l.litType == LitType.Enabled));
        // 3 + 4 makes 7 on a row of five lamps. The rank goes up once and the 2 points left over
        // are lost, so the count is 0 and not 2.
        table.Rank.AddPoints(4);

        Assert.Equal(2, table.Rank.currentRank);
        Assert.Equal(0, table.Rank.currentPoints);
        Assert.All(table.Rank.pointsLits, l => Assert.Equal(LitType.Disabled, l.litType));
        Assert.Equal([LitType.Enabled, LitType.Enabled, LitType.Disabled], table.Rank.rankLits.Select(l => l.litType));
    }

    [Fact]
    public void Each_ball_put_into_play_starts_again_at_rank_1_a_tenth_of_a_real_second_later_even_when_paused()
    {
        var table = new RulesTable();
        table.ServeFirstBall();
        table.Rank.SetRank(3);
        table.Rank.SetPoints(2);
        // With scaled time stopped, the rank can only fall back if its delay counts real time.
        Time.timeScale = 0f;

        table.States.SetState(GameState.Game);
        // 0.05 s is short of the tenth of a second, so rank 3 still stands; the next 0.1 s brings
        // the wait to 0.15 s, past it.
        table.host.RunFor(0.05f);
        Assert.Equal(3, table.Rank.currentRank);
        table.host.RunFor(0.1f);

        Assert.Equal(1, table.Rank.currentRank);
        Assert.Equal(0, table.Rank.currentPoints);
        Assert.Equal([LitType.Enabled, LitType.Disabled, LitType.Disabled], table.Rank.rankLits.Select(l => l.litType));
    }
}
