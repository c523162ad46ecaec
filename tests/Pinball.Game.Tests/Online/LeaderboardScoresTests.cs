/*
 * Checks LeaderboardScores, which keeps the player's best for all time, the week and the day and
 * sends new bests to the leaderboard service. Make sets up a run with a fixed clock, a storage
 * that can be filled beforehand and a Boards object that notes what is sent. Scores go in through
 * SetScore, and a loaded board comes back through the LoadedLeaderboard event, so both directions
 * are tested without a back end.
 */
using Common;
using Pinball.Online;

namespace Pinball.Game.Tests;

/// <summary>The per-period bests: what a final score sets and sends, and how a loaded board reconciles them.</summary>
public sealed class LeaderboardScoresTests
{
    private sealed class Boards : ILeaderboardService
    {
        public event EventHandler<EventArgsGeneric<string, ILeaderboard>>? LoadedLeaderboard;
        public event EventHandler<EventArgsGeneric<string, string>>? LoadFailed;
        public ILeaderboardTopPrideHandler LeaderboardTopPrideHandler => null!;
        public readonly List<string> Sent = new();
        public readonly List<string> Requested = new();

        public void RequestLeaderBoard(string name) => Requested.Add(name);

        /// <summary>
        /// Turns each call into one line of text, so an empty list still leaves an entry, the empty
        /// string, and can be told from no call at all. The failed callback is not used.
        /// </summary>
        public void UpdateStatistics(List<StatisticUpdate>? statistics, Action? failed)
            => Sent.Add(string.Join(" ", statistics!.Select(s => $"{s.StatisticName}={s.Value}")));

        /// <summary>
        /// Plays the part of an arriving board by raising the event directly. A null value makes a
        /// board without an entry for the player, which is different from an entry of 0.
        /// </summary>
        public void Load(string name, int? value) => LoadedLeaderboard?.Invoke(this, new EventArgsGeneric<string, ILeaderboard>(name,
            new LeaderboardData([], DateTime.MaxValue, value is { } v ? new LeaderboardEntry("me", "ME", 1, new PlayerProfile("me", ""), v) : null, name)));

        public void Fail() => LoadFailed?.Invoke(this, new EventArgsGeneric<string, string>("", ""));
    }

    private sealed class Service : BaseService
    {
        public readonly Boards Boards = new();

        public Service() => LeaderboardService = Boards;

        public override void CheckVersion()
        {
        }

        public override void GetConfig(Action<object?> action)
        {
        }
    }

    /// <summary>
    /// A fixed time keeps the daily and weekly resets from depending on when the tests run.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 25, 12, 0, 0);

    private static (LeaderboardScores Scores, Service Service, LocalStorage Storage) Make(Action<LocalStorage>? stored = null)
    {
        TestGame.NewRun();
        // Now is taken as local time, so it gets the local offset for that very day. The reset
        // calculation then reads the matching UTC time from the same clock.
        WallClock.Set(() => new DateTimeOffset(Now, TimeZoneInfo.Local.GetUtcOffset(Now)));
        var service = new Service();
        var storage = new LocalStorage();
        // Runs before the scores are made, so that they find the stored values when they start.
        stored?.Invoke(storage);
        return (Scores(service, storage), service, storage);
    }

    private static LeaderboardScores Scores(Service service, LocalStorage storage)
        => new(service, storage, new CalculateNextResetTime(() => WallClock.now.UtcDateTime), LeaderboardsConfig.Load());

    [Fact]
    public void A_new_best_is_set_and_sent_for_every_period_and_a_score_equal_to_it_sends_nothing_and_raises_nothing()
    {
        var (scores, service, _) = Make();
        var changes = new List<int>();
        scores.GlobalScoreChanged += changes.Add;

        scores.SetScore(5000);
        scores.SetScore(5000);
        // Beyond the int range the low 32 bits remain: 3,000,000,000 minus 4,294,967,296 is
        // -1,294,967,296, the value expected below.
        scores.SetScore(3000_000_000L);

        // The equal score hands an empty list on (the leaderboard service sends nothing for it); above 32 bits a score is truncated.
        Assert.Equal(["BestScoreGlobal=5000 BestScoreWeekly=5000 BestScoreDaily=5000", "",
            "BestScoreGlobal=-1294967296 BestScoreWeekly=-1294967296 BestScoreDaily=-1294967296"], service.Boards.Sent);
        Assert.Equal([5000, -1294967296], changes);
    }

    [Fact]
    public void Yesterdays_daily_best_is_dropped_by_the_next_score_and_the_all_time_one_is_kept()
    {
        var (scores, service, _) = Make(storage =>
        {
            // Dated a day back, this best has expired, while DateTime.MaxValue lets the all-time
            // one last. A score of 100 can replace 9000 only if the old daily best is dropped
            // first.
            storage.SetValue(LeaderboardScores.DayKey, Best(9000, Now.AddDays(-1)));
            storage.SetValue(LeaderboardScores.GlobalKey, Best(9000, DateTime.MaxValue));
        });

        scores.SetScore(100);

        Assert.Equal((9000, 100), (scores.GlobalScore, scores.DailyScore));
        // The daily statistic comes last in the line, after the weekly one, which has nothing
        // stored and so is sent as well.
        Assert.Equal("BestScoreDaily=100", service.Boards.Sent[^1].Split(' ').Last());
        Assert.DoesNotContain("BestScoreGlobal", service.Boards.Sent[^1]);
    }

    private static ScoreData Best(int value, DateTime date)
    {
        var best = new ScoreData();
        best.SetScore(value, date);
        return best;
    }

    [Theory]
    // local best, the board's value for the player (none: no entry), the best after, what is sent again
    [InlineData(700, 500, 700, "BestScoreGlobal=700")]
    [InlineData(500, 700, 700, "")]
    [InlineData(700, 700, 700, "")]
    [InlineData(700, null, 700, "")]
    public void A_loaded_board_and_the_local_best_meet_at_the_higher_value(int local, int? server, int after, string sent)
    {
        var (scores, service, _) = Make();
        scores.SetScore(local);
        // SetScore has already sent the local best. Clearing the list leaves only what the loaded
        // board causes.
        service.Boards.Sent.Clear();

        // A board at 500 against a local 700 sends the 700 again, a board at 700 lifts a local 500
        // without sending, and equal values or a missing entry change nothing.
        service.Boards.Load("BestScoreGlobal", server);

        Assert.Equal(after, scores.GlobalScore);
        Assert.Equal(sent, string.Join(",", service.Boards.Sent));
    }

    [Fact]
    public void The_bests_are_saved_with_the_storage_and_read_back_by_the_next_start()
    {
        var (scores, service, storage) = Make();
        scores.SetScore(4200);
        storage.Save();

        var again = new LocalStorage();
        // A new LocalStorage has to be initialized to read what the other one saved. The scores
        // are then built from it, with no SetScore in between.
        again.Initialize();
        var next = Scores(service, again);
        Assert.Equal((4200, 4200, 4200), (next.GlobalScore, next.WeekScore, next.DailyScore));
    }
}
