using Common;

namespace Pinball.Online;

/// <summary>
/// The player's best score for each period (all time, this week, today) on the device. A new best goes to the
/// back end as a statistic update; a board loaded from the back end is reconciled with the local best so that
/// the higher value wins on both sides. Weekly and daily bests are dropped lazily once their period has passed.
/// </summary>
public sealed class LeaderboardScores
{
    public const string GlobalKey = "_bestScoreGlobal";
    public const string WeekKey = "_bestScoreWeek";
    public const string DayKey = "_bestScoreDay";
    public const int WeekSeconds = 604800;
    public const string UpdateFailedLog = "Error Up Statistics!";

    private readonly IService _service;
    private readonly LocalStorage _storage;
    private readonly ICalculateNextResetTime _calculator;
    private readonly LeaderboardsConfig _config;
    private ScoreData _global = null!;
    private ScoreData _week = null!;
    private ScoreData _day = null!;
    private Dictionary<LeaderbordType, ScoreData> _byType = null!;

    public LeaderboardScores(IService service, LocalStorage storage)
        : this(service, storage, new CalculateNextResetTime(), LeaderboardsConfig.Load())
    {
    }

    internal LeaderboardScores(IService service, LocalStorage storage, ICalculateNextResetTime calculator, LeaderboardsConfig config)
    {
        _service = service;
        _storage = storage;
        _calculator = calculator;
        storage.Saving += OnSaving;
        InitScores();
        if (service.AuthService is { } auth)
        {
            auth.LoggedIn += OnLoggedIn;
        }
        _config = config;
        if (service.LeaderboardService is { } boards)
        {
            boards.LoadedLeaderboard += OnLeaderboardLoaded;
        }
    }

    public event Action<int>? GlobalScoreChanged;

    public int GlobalScore => _global.Score;

    public int WeekScore => _week.Score;

    public int DailyScore => _day.Score;

    private void InitScores()
    {
        _global = _storage.GetValue(GlobalKey, new ScoreData());
        _week = _storage.GetValue(WeekKey, new ScoreData());
        _day = _storage.GetValue(DayKey, new ScoreData());
        _global.ScoresChanged += value => GlobalScoreChanged?.Invoke(value);
        _byType = new Dictionary<LeaderbordType, ScoreData>
        {
            [LeaderbordType.GlobalRank] = _global,
            [LeaderbordType.WeeklyRank] = _week,
            [LeaderbordType.DailyRank] = _day,
        };
    }

    /// <summary>A game's final score: each best it beats is set and sent.</summary>
    public void SetScore(long score)
    {
        var localNow = WallClock.now.LocalDateTime;
        Debug.Log("=============== SET SCORE ============= {0} " + Environment.NewLine + new System.Diagnostics.StackTrace(1, false), score);
        var updates = new List<StatisticUpdate>();
        var value = unchecked((int)score);

        if (_config.FirstOf(LeaderbordType.GlobalRank) is { } global && _global.Score < score)
        {
            // The latest date-time: no period check can ever reset the all-time best.
            _global.SetScore(score, DateTime.MaxValue);
            updates.Add(new StatisticUpdate(global.LeaderboardName, value));
        }
        if (_config.FirstOf(LeaderbordType.WeeklyRank) is { } week)
        {
            _week.CheckTime(localNow + Period(week), WeekSeconds);
            if (_week.Score < score)
            {
                _week.SetScore(score, localNow);
                updates.Add(new StatisticUpdate(week.LeaderboardName, value));
            }
        }
        if (_config.FirstOf(LeaderbordType.DailyRank) is { } day)
        {
            _day.CheckTime(localNow + Period(day), VoruTimeUtil.oneDay);
            Debug.Log("{0} < {1}  day == {2}", _day.Score, score, day.LeaderboardName);
            if (_day.Score < score)
            {
                _day.SetScore(score, localNow);
                updates.Add(new StatisticUpdate(day.LeaderboardName, value));
            }
        }
        _service.LeaderboardService?.UpdateStatistics(updates, () => Debug.LogWarning((object)UpdateFailedLog));
    }

    private TimeSpan Period(LeaderboardDataConfig c)
        => _calculator.CalculatePeriod(WallClock.now.LocalDateTime, c.AddTime.Day, c.AddTime.Hours, c.AddTime.Minutes, c.CropTime.Hours, c.CropTime.Minutes, out _);

    private void OnLoggedIn()
    {
        foreach (var entry in _config.LeaderboardData)
        {
            _service.LeaderboardService?.RequestLeaderBoard(entry.LeaderboardName);
        }
    }

    private void OnLeaderboardLoaded(object? sender, EventArgsGeneric<string, ILeaderboard> args)
    {
        var conf = _config.FirstNamed(args.Object1);
        var board = args.Object2;
        if (conf is null || board.User is not { } user || !_byType.TryGetValue(conf.RankType, out var local))
        {
            return;
        }
        local.CheckTime(board.LeaderboardNextReset, conf.ThresholdSeconds);
        if (local.Score < user.StatValue)
        {
            local.SetScore(user.StatValue, WallClock.now.LocalDateTime);
        }
        else if (user.StatValue < local.Score)
        {
            // The back end missed a best (an update failed, or was made while offline): send it again.
            _service.LeaderboardService?.UpdateStatistics([new StatisticUpdate(conf.LeaderboardName, local.Score)],
                () => Debug.LogWarning((object)UpdateFailedLog));
        }
    }

    private void OnSaving()
    {
        _storage.SetValue(GlobalKey, _global);
        _storage.SetValue(WeekKey, _week);
        _storage.SetValue(DayKey, _day);
    }
}
