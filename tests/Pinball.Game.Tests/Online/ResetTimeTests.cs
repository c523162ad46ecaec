/*
 * Checks the arithmetic of leaderboard periods without waiting for real time.
 * CalculateNextResetTime gets its clock as a delegate, so each case fixes the present moment and
 * compares the computed end and the time left. ScoreData is then checked against such an end:
 * CheckTime compares the date of the best with the next reset and clears the score when the gap
 * exceeds the period's length. The last test takes a best through LocalStorage and the preferences
 * text and back.
 */
using Pinball.Online;

namespace Pinball.Game.Tests;

/// <summary>Period ends, the per-period bests' resets and the best-score rules, against a fixed back-end time.</summary>
public sealed class ResetTimeTests
{
    /// <summary>
    /// The delegate must answer in UTC while the cases are written in local time, so the time is
    /// converted with the machine's own zone and the calculator converts it back.
    /// </summary>
    private static DateTime LocalToUtc(int y, int mo, int d, int h, int mi) => new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local).ToUniversalTime();

    /// <summary>
    /// The shift is added first, then the time of day is replaced by the crop time. For example, 31
    /// December 22:00 plus 3 hours is 1 January 01:00, cropped to 06:00 of that day; 04:50 plus 15
    /// minutes is 05:05, cropped back to 05:00.
    /// </summary>
    [Theory]
    // now (local), add days/hours/minutes, crop hours/minutes, expected end (local)
    [InlineData("2026-12-25 04:00", 1, 0, 0, 0, 0, "2026-12-26 00:00")]
    [InlineData("2026-12-25 23:59", 1, 0, 0, 0, 0, "2026-12-26 00:00")]
    [InlineData("2026-12-25 04:00", 0, 0, 0, 12, 30, "2026-12-25 12:30")]
    [InlineData("2026-12-25 04:00", 7, 0, 0, 0, 0, "2027-01-01 00:00")]
    [InlineData("2026-12-31 22:00", 0, 3, 0, 6, 0, "2027-01-01 06:00")]
    [InlineData("2026-12-25 04:50", 0, 0, 15, 5, 0, "2026-12-25 05:00")]
    public void The_period_ends_at_the_crop_time_of_the_shifted_day(string now, int day, int hours, int minutes, int cropH, int cropM, string end)
    {
        var local = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var calc = new CalculateNextResetTime(() => LocalToUtc(local.Year, local.Month, local.Day, local.Hour, local.Minute));

        var left = calc.CalculatePeriod(DateTime.MinValue, day, hours, minutes, cropH, cropM, out var endDate);

        var expected = DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, endDate);
        Assert.Equal(expected - local, left);
    }

    [Fact]
    public void Before_the_first_synchronisation_the_device_clock_stands_in()
    {
        var host = TestGame.NewRun();
        WallClock.Set(() => new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.Zero));
        // DateTime.MinValue is what the time service returns until its first answer, and the
        // calculator takes it as "no time yet".
        var calc = new CalculateNextResetTime(() => DateTime.MinValue);

        Assert.Equal(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc).ToLocalTime(), calc.NowLocal());
        host.Quit();
    }

    /// <summary>
    /// The comparison is strict: a best dated exactly one period before the next reset belongs to
    /// the current period and stays, one second earlier clears it. A date after the reset (-5)
    /// gives a negative gap and stays too.
    /// </summary>
    [Theory]
    // seconds between the best's date and the next reset, threshold, reset?
    [InlineData(86400, 86400, false)]
    [InlineData(86401, 86400, true)]
    [InlineData(604800, 604800, false)]
    [InlineData(604801, 604800, true)]
    [InlineData(-5, 86400, false)]
    public void A_best_dated_before_the_current_period_is_reset(int secondsBefore, int threshold, bool reset)
    {
        var next = new DateTime(2026, 12, 28, 0, 0, 0);
        var best = new ScoreData();
        best.SetScore(1000, next.AddSeconds(-secondsBefore));
        var events = new List<int>();
        // Subscribed after SetScore, so the list holds only what CheckTime raises: a single 0 on a
        // reset, nothing otherwise.
        best.ScoresChanged += events.Add;

        best.CheckTime(next, threshold);

        Assert.Equal(reset ? 0 : 1000, best.Score);
        Assert.Equal(reset ? [0] : [], events);
    }

    /// <summary>
    /// With the latest possible date the gap to any reset is zero or negative, so it cannot exceed
    /// a threshold, not even the 1 second of the second check.
    /// </summary>
    [Fact]
    public void An_all_time_best_carries_the_latest_date_and_no_period_check_resets_it()
    {
        var best = new ScoreData();
        best.SetScore(5000, DateTime.MaxValue);
        best.CheckTime(DateTime.MaxValue, int.MaxValue);
        best.CheckTime(new DateTime(2030, 1, 1), 1);
        Assert.Equal(5000, best.Score);
    }

    [Fact]
    public void A_fresh_best_is_zero_at_the_earliest_date_and_stores_and_reads_back_under_its_json_names()
    {
        var host = TestGame.NewRun();
        var fresh = new ScoreData();
        Assert.Equal((0, DateTime.MinValue), (fresh.Score, fresh.DateLocal));
        var storage = new Common.LocalStorage();
        var best = new ScoreData();
        best.SetScore(3_000_000_000L, new DateTime(2026, 12, 25, 8, 0, 0));
        storage.SetValue(LeaderboardScores.WeekKey, best);
        storage.Save();

        var text = Prefs.GetString(Common.LocalStorage.LocalStorageKey);
        Assert.Contains("\"$type\": \"ScoreData\"", text);
        // The JSON holds the low 32 bits of the score: 3,000,000,000 - 4,294,967,296 =
        // -1,294,967,296. The same number comes back on reading.
        Assert.Contains("\"_value\": " + unchecked((int)3_000_000_000L), text);
        Assert.Contains("\"_dateLocal\"", text);
        // A second storage object has nothing in memory, so what it returns after Initialize must
        // come from the saved preferences text.
        var again = new Common.LocalStorage();
        again.Initialize();
        var read = again.GetValue(LeaderboardScores.WeekKey, new ScoreData());
        Assert.Equal((unchecked((int)3_000_000_000L), best.DateLocal), (read.Score, read.DateLocal));
        host.Quit();
    }
}
