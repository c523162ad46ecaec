/*
 * Exercises logins, score boards, display names and achievements through EmbeddedBackendClient,
 * backed by a database file in a temporary folder. xUnit makes a new instance of the class for
 * each test case, so each has its own folder and its own clock. Tests move the clock by setting
 * _time.Now, which makes resets and ties repeatable without waiting. A client acts for the device
 * that logged in last, so a test plays several players by logging in again on the same client.
 */
using Pinball.Engine.Tests;

namespace Pinball.Backend.Tests;

/// <summary>The rules through the embedded client over a real SQLite file.</summary>
public sealed class EmbeddedBackendTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly ManualTime _time = new(new DateTimeOffset(2026, 12, 23, 15, 0, 0, TimeSpan.Zero)); // a Wednesday

    /// <summary>
    /// Opens the same file on each call within a test, so a second client sees what the first one
    /// stored. Tests dispose their client before xUnit calls Dispose, which then removes the
    /// folder.
    /// </summary>
    EmbeddedBackendClient Client() => EmbeddedBackendClient.Open(_dir.File("backend.db"), BackendConfig.Default, _time);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_device_keeps_its_player_and_each_login_gets_a_new_token()
    {
        // The same device gets its player back with a new token; another device gets another
        // player. DisplayName is null until the player sets one.
        using var client = Client();
        var first = await client.LoginOrCreateAsync("device-a");
        var again = await client.LoginOrCreateAsync("device-a");
        var other = await client.LoginOrCreateAsync("device-b");
        Assert.True(first.Created);
        Assert.False(again.Created);
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.PlayerId, other.PlayerId);
        Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
        Assert.Null(first.DisplayName);
    }

    [Fact]
    public async Task Calls_before_a_login_fail_with_a_readable_message()
    {
        using var client = Client();
        var e = await Assert.ThrowsAsync<BackendException>(() => client.GetTopAsync(BackendConfig.GlobalScore, 30));
        Assert.Equal(BackendError.NotAuthenticated, e.Error);
        Assert.Contains("log in", e.Message);
    }

    /// <summary>
    /// Scores arrive one second apart: a 500, b 900, c 500, d 100. The expected order is b, a, c,
    /// d, as a reached 500 two seconds before c.
    /// </summary>
    [Fact]
    public async Task A_best_is_the_maximum_and_positions_follow_value_then_who_reached_it_first()
    {
        using var client = Client();
        var ids = new List<string>();
        foreach (var (device, score) in new[] { ("a", 500), ("b", 900), ("c", 500), ("d", 100) })
        {
            ids.Add((await client.LoginOrCreateAsync(device)).PlayerId);
            await client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, score)]);
            // Without this step a and c would reach 500 at the same moment and their order would
            // not be decided by time.
            _time.Now = _time.Now.AddSeconds(1);
        }
        await client.LoginOrCreateAsync("d");
        // An update only ever raises a best, so d still shows 100 in the list below.
        await client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 50)]); // lower: kept 100

        var top = await client.GetTopAsync(BackendConfig.GlobalScore, 30);
        Assert.Equal([(1, ids[1], 900), (2, ids[0], 500), (3, ids[2], 500), (4, ids[3], 100)],
            top.Entries.Select(e => (e.Position, e.PlayerId, e.Value)));
        // The all-time board never resets, hence no reset time.
        Assert.Null(top.NextResetUtc);
        // A player without a chosen name shows on the board as "PL_" and the player ID.
        Assert.Equal("PL_" + ids[3], top.Entries[3].DisplayName);

        var around = await client.GetAroundPlayerAsync(BackendConfig.GlobalScore, ids[2], 3);
        // Three entries around position 3 are positions 2, 3 and 4, with their places on the whole
        // board. Asking for one entry gives the player alone.
        Assert.Equal([(2, ids[0]), (3, ids[2]), (4, ids[3])], around.Entries.Select(e => (e.Position, e.PlayerId)));
        var one = await client.GetAroundPlayerAsync(BackendConfig.GlobalScore, ids[0], 1);
        Assert.Equal((2, 500), (one.Entries.Single().Position, one.Entries.Single().Value));

        var top2 = await client.GetTopAsync(BackendConfig.GlobalScore, 2);
        Assert.Equal(2, top2.Entries.Count);
    }

    [Fact]
    public async Task A_weekly_and_a_daily_board_start_again_empty_at_their_reset()
    {
        using var client = Client();
        var me = (await client.LoginOrCreateAsync("a")).PlayerId;
        await client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 700), new(BackendConfig.WeeklyScore, 700), new(BackendConfig.DailyScore, 700)]);

        var day = await client.GetTopAsync(BackendConfig.DailyScore, 30);
        // From Wednesday 23 December, 15:00 UTC, the daily board next resets at midnight and the
        // weekly one at the start of Monday the 28th.
        Assert.Equal(new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc), day.NextResetUtc);
        var week = await client.GetTopAsync(BackendConfig.WeeklyScore, 30);
        Assert.Equal(new DateTime(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc), week.NextResetUtc);

        _time.Now = new DateTimeOffset(2026, 12, 24, 0, 0, 1, TimeSpan.Zero); // the next day
        Assert.Empty((await client.GetTopAsync(BackendConfig.DailyScore, 30)).Entries);
        // After the reset, the player has no entry on the new board, not even one with a zero.
        Assert.Empty((await client.GetAroundPlayerAsync(BackendConfig.DailyScore, me, 1)).Entries);
        Assert.Equal(700, (await client.GetTopAsync(BackendConfig.WeeklyScore, 30)).Entries.Single().Value);
        // 10 is below yesterday's 700 but still counts, because a best is kept per period.
        await client.UpdateStatisticsAsync([new(BackendConfig.DailyScore, 10)]);
        Assert.Equal(10, (await client.GetTopAsync(BackendConfig.DailyScore, 30)).Entries.Single().Value);

        // Set to the exact moment of the reset: that instant already belongs to the new week. The
        // all-time score is untouched.
        _time.Now = new DateTimeOffset(2026, 12, 28, 0, 0, 0, TimeSpan.Zero); // Monday: a new week
        Assert.Empty((await client.GetTopAsync(BackendConfig.WeeklyScore, 30)).Entries);
        Assert.Equal(700, (await client.GetTopAsync(BackendConfig.GlobalScore, 30)).Entries.Single().Value);
    }

    /// <summary>
    /// The call returns how many boards it dropped. The current and the previous period are kept,
    /// so the board of the 23rd survives the 24th and goes on the 25th.
    /// </summary>
    [Fact]
    public async Task Boards_of_periods_before_the_previous_one_are_dropped()
    {
        using var client = Client();
        await client.LoginOrCreateAsync("a");
        await client.UpdateStatisticsAsync([new(BackendConfig.DailyScore, 700), new(BackendConfig.WeeklyScore, 700), new(BackendConfig.GlobalScore, 700)]);
        _time.Now = _time.Now.AddDays(1);
        await client.UpdateStatisticsAsync([new(BackendConfig.DailyScore, 10)]);
        Assert.Equal(0, await client.Service.DropExpiredBoardsAsync()); // yesterday's board is the previous period: kept
        _time.Now = _time.Now.AddDays(1);
        Assert.Equal(1, await client.Service.DropExpiredBoardsAsync()); // two days ago: gone; the week and all time stay
        // A repeat finds nothing more to drop, so the clean-up can be run again at no cost to the
        // data.
        Assert.Equal(0, await client.Service.DropExpiredBoardsAsync());
        Assert.Equal(700, (await client.GetTopAsync(BackendConfig.WeeklyScore, 30)).Entries.Single().Value);
        Assert.Equal(700, (await client.GetTopAsync(BackendConfig.GlobalScore, 30)).Entries.Single().Value);
    }

    /// <summary>
    /// The first statistic in the update is valid and the second is not. The empty board at the end
    /// proves that the valid 5 was not stored either: an update is applied whole or not at all.
    /// </summary>
    [Theory]
    [InlineData(-1, "negative")]
    [InlineData(1_000_000_001, "ceiling")]
    public async Task A_refused_value_refuses_the_whole_update(int value, string why)
    {
        using var client = Client();
        await client.LoginOrCreateAsync("a");
        var e = await Assert.ThrowsAsync<BackendException>(() =>
            client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 5), new(BackendConfig.DailyScore, value)]));
        Assert.Equal(BackendError.InvalidRequest, e.Error);
        Assert.Contains(why, e.Message);
        Assert.Empty((await client.GetTopAsync(BackendConfig.GlobalScore, 30)).Entries);
    }

    [Fact]
    public async Task Display_names_follow_the_rules_and_show_on_the_board()
    {
        using var client = Client();
        var me = (await client.LoginOrCreateAsync("a")).PlayerId;
        await client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 5)]);
        // The call returns the name as stored. The player's own "PL_" name is allowed although it
        // is longer than the usual limit.
        Assert.Equal("PL_" + me, await client.SetDisplayNameAsync("PL_" + me));
        Assert.Equal("星际 Pilot", await client.SetDisplayNameAsync("星际 Pilot"));
        // A refused name leaves the stored one in place, as the board and the next login show.
        await Assert.ThrowsAsync<BackendException>(() => client.SetDisplayNameAsync("ab"));
        Assert.Equal("星际 Pilot", (await client.GetTopAsync(BackendConfig.GlobalScore, 1)).Entries.Single().DisplayName);
        Assert.Equal("星际 Pilot", (await client.LoginOrCreateAsync("a")).DisplayName);
    }

    [Fact]
    public async Task Achievement_progress_never_goes_back_and_completes_at_100()
    {
        using var client = Client();
        await client.LoginOrCreateAsync("a");
        const string Id = "NBPACH000000000012";
        Assert.Equal(40, (await client.ReportAchievementAsync(Id, 40)).PercentCompleted);
        // Reporting 10 after 40 is no error; the answer carries the stored 40, not the reported
        // value.
        var stored = await client.ReportAchievementAsync(Id, 10);
        Assert.Equal((40d, false), (stored.PercentCompleted, stored.Completed));
        Assert.True((await client.ReportAchievementAsync(Id, 100)).Completed);
        var all = await client.GetAchievementsAsync();
        // The list covers all achievements of the default configuration, including those never
        // reported, which read 0 percent with no report time. Changing that configuration's
        // achievements changes this count.
        Assert.Equal(37, all.Count);
        Assert.Equal((100d, true), all.Single(a => a.Id == Id).Let(a => (a.PercentCompleted, a.Completed)));
        Assert.All(all.Where(a => a.Id != Id), a => Assert.Equal((0d, false, (DateTime?)null), (a.PercentCompleted, a.Completed, a.LastReportedUtc)));
        // An unknown ID and a percentage above 100 fail with different error codes, which callers
        // can tell apart.
        Assert.Equal(BackendError.NotFound, (await Assert.ThrowsAsync<BackendException>(() => client.ReportAchievementAsync("nope", 5))).Error);
        Assert.Equal(BackendError.InvalidRequest, (await Assert.ThrowsAsync<BackendException>(() => client.ReportAchievementAsync(Id, 101))).Error);
    }

    [Fact]
    public async Task Time_version_and_data_survive_a_reopen_of_the_file()
    {
        // The block disposes the first client before the file is opened again, so the score read
        // below must come from the file, not from memory.
        using (var client = Client())
        {
            await client.LoginOrCreateAsync("a");
            await client.UpdateStatisticsAsync([new(BackendConfig.GlobalScore, 42)]);
            Assert.Equal(_time.Now.UtcDateTime, await client.GetServerTimeAsync());
            Assert.Equal("0.0.0", await client.GetMinimumVersionAsync());
        }
        using var reopened = Client();
        // Reading a board needs a login, but any player will do: device b sees the 42 that device
        // a scored.
        await reopened.LoginOrCreateAsync("b");
        Assert.Equal(42, (await reopened.GetTopAsync(BackendConfig.GlobalScore, 30)).Entries.Single().Value);
    }
}

static class Pipe
{
    /// <summary>
    /// Lets an expression use one result several times, as the achievement test does to take two
    /// properties from a single lookup.
    /// </summary>
    public static TResult Let<T, TResult>(this T value, Func<T, TResult> f) => f(value);
}
