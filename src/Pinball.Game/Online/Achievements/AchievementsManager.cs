/*
 * Routes progress reports and table events to a set of handlers keyed by achievement id. A login
 * leads, after a short delay, to a platform load, and OnAchievements then rebuilds the set; a
 * report for an id without a handler is dropped. When a handler completes, its id is saved to
 * local storage before the platform is told, and it is removed once the platform accepts the
 * report. The same manager opens the achievements screen, logging the player in first if needed.
 */
using Common;
using Pinball.Table;

namespace Pinball.Online;

/// <summary>
/// Turns game events into progress on the player's achievements: one handler per achievement not yet completed,
/// made after each login from the platform's list. Completions the platform has not confirmed stay in the local
/// storage and are reported again after the next login.
/// </summary>
public sealed class AchievementsManager : IAchievementsManager
{
    public const float LoadDelaySeconds = 0.5f;
    public const string ProgressLog = "====== HandleAchievementProgress {0} {1} {2}";

    private readonly Dictionary<string, BaseAchievementHandler> _handlers = new(StringComparer.Ordinal);
    private readonly IService _service;
    private readonly IAchievementPlatform _platform;
    private readonly UIDispatcher _dispatcher;
    private readonly LocalStorage _storage;
    private readonly AchievementHandlerFactory _factory;
    private readonly AchievementsConfig _config;
    private CompletedAchievements _completed = new();

    public AchievementsManager(OnlineService service, UIDispatcher dispatcher, LocalStorage storage, DeskController? desk)
        : this(service, service.Achievements, dispatcher, storage, desk, AchievementsConfig.Load())
    {
    }

    /// <summary>
    /// Takes the platform and configuration as arguments, where the public constructor gets them
    /// from the service and the resource. Without an auth service no login event arrives, so
    /// OnAchievements must be called some other way to create handlers.
    /// </summary>
    internal AchievementsManager(IService service, IAchievementPlatform platform, UIDispatcher dispatcher, LocalStorage storage,
        DeskController? desk, AchievementsConfig config)
    {
        _service = service;
        _platform = platform;
        if (service.AuthService is { } auth)
        {
            auth.LoggedIn += OnLoggedIn;
        }
        _dispatcher = dispatcher;
        _storage = storage;
        BindTable(desk);
        dispatcher.Register(UIEvent.OpenAchievementsUI, OnOpenAchievementsUi);
        _factory = new AchievementHandlerFactory();
        _config = config;
        _completed = storage.GetValue(CompletedAchievements.StorageKey, _completed);
    }

    private DeskController? _desk;

    /// <summary>Follows the games and balls of this table (again when a new main scene brings another).</summary>
    public void BindTable(DeskController? desk)
    {
        // Detaching first keeps a second call with the same table from doubling the callbacks; a
        // null table only detaches.
        if (_desk is not null)
        {
            _desk.GameResetted -= OnGameResetted;
            _desk.BallNumberChanged -= OnBallNumberChanged;
        }
        _desk = desk;
        if (desk is not null)
        {
            desk.GameResetted += OnGameResetted;
            desk.BallNumberChanged += OnBallNumberChanged;
        }
    }

    /// <summary>The ids completed here and not yet confirmed by the platform.</summary>
    public IReadOnlyList<string> Pending => _completed.Completed;

    /// <summary>The handlers of the last load, by achievement id.</summary>
    public IReadOnlyDictionary<string, BaseAchievementHandler> Handlers => _handlers;

    public AchievementsConfig Config => _config;

    public void HandleAchievementProgress(string achievementUid, float progress)
    {
        // The last value logged below is true when no handler took the report, as before the first
        // load or for an achievement already completed at load.
        _handlers.TryGetValue(achievementUid, out var handler);
        // Every score award reports progress, so the line comes only with --verbose: not a log line per hit in play.
        if (Debug.ConsoleLevel == LogLevel.Info)
        {
            Debug.Log(ProgressLog, achievementUid, progress, handler is null);
        }
        handler?.HandleProgress(progress);
    }

    private void OnLoggedIn() => Core.WaitBefore(LoadDelaySeconds, () => _platform.LoadAchievements(OnAchievements));

    /// <summary>
    /// Rebuilds the whole set on each call. An empty array, which BackendAchievementPlatform passes
    /// when its load fails, leaves no handlers, so progress is dropped until a later load.
    /// </summary>
    internal void OnAchievements(IPlatformAchievement[] achievements)
    {
        Debug.Log("COUNT ACHIEVEMENTS {0}", achievements.Length);
        foreach (var handler in _handlers.Values)
        {
            // Disposing drops the Completed subscription, so a discarded handler can no longer
            // reach this manager; progress it held in memory goes with it.
            handler.Dispose();
        }
        _handlers.Clear();
        foreach (var achievement in achievements)
        {
            if (achievement is null || achievement.completed)
            {
                continue;
            }
            // Runs before the configuration lookup, so a pending completion is sent again even
            // when the achievement is no longer configured.
            CheckLocalStorage(achievement);
            var data = _config.Find(achievement.id);
            if (data is null)
            {
                Debug.LogError("Error : not found with uid = " + achievement.id);
                continue;
            }
            var handler = _factory.Create(data.type, (data, achievement));
            if (handler is null)
            {
                continue;
            }
            handler.Completed += OnAchievementCompleted;
            _handlers[achievement.id] = handler;
        }
    }

    private void OnAchievementCompleted(IPlatformAchievement achievement)
    {
        // The id stays listed while a report is unanswered or has failed, so a handler that
        // completes again in that time sends nothing more.
        if (_completed.Completed.Contains(achievement.id))
        {
            return;
        }
        _completed.Completed.Add(achievement.id);
        // Saved before reporting, so a completion survives if the game closes before the platform
        // answers.
        UpdateStorage();
        ReportProgress(achievement);
    }

    private void UpdateStorage()
    {
        _storage.SetValue(CompletedAchievements.StorageKey, _completed);
        _storage.Save();
    }

    /// <summary>
    /// Sends whatever percentCompleted already holds; callers must set it beforehand.
    /// </summary>
    private void ReportProgress(IPlatformAchievement achievement)
    {
        achievement.ReportProgress(ok =>
        {
            if (ok)
            {
                // Only an accepted report clears the id. After a failure it stays stored, and
                // CheckLocalStorage sends it again on the next load that lists the achievement as
                // not completed.
                _completed.Completed.Remove(achievement.id);
                UpdateStorage();
            }
            else
            {
                Debug.LogWarning((object)"ERROR Report progress");
            }
        });
    }

    private void CheckLocalStorage(IPlatformAchievement achievement)
    {
        if (_completed.Completed.Contains(achievement.id))
        {
            // A freshly loaded achievement carries the platform's own figure, say 40, so without
            // this the repeated report would send 40 instead of 100.
            achievement.percentCompleted = 100;
            ReportProgress(achievement);
        }
    }

    private void OnGameResetted()
    {
        foreach (var handler in _handlers.Values)
        {
            handler.GameReset();
        }
    }

    private void OnBallNumberChanged()
    {
        foreach (var handler in _handlers.Values)
        {
            handler.ChangedBall();
        }
    }

    private void OnOpenAchievementsUi(object? sender, EventArgsGeneric<object?[]> args)
    {
        // A missing auth service counts as not logged in. The login prompt is asked first when the
        // interface has one; otherwise login starts directly.
        if (_service.AuthService is { IsLoggedIn: true })
        {
            _platform.ShowAchievementsUI();
            return;
        }
        if (Core.ui?.UILoginToServices is { } prompt)
        {
            prompt.Ask(LogInAndShow);
        }
        else
        {
            LogInAndShow();
        }
    }

    // With the spinner: the list on success, the connection error otherwise.
    private void LogInAndShow()
        => Core.LoginHandler?.Login(_platform.ShowAchievementsUI, () => Core.ui?.UIConnectToServerError?.Show(), withSpinner: true);
}
