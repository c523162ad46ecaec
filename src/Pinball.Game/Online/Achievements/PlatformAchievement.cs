namespace Pinball.Online;

/// <summary>An achievement as the back end keeps it for the player; a report sends the percentage to the back end.</summary>
public sealed class PlatformAchievement : IPlatformAchievement
{
    private readonly BackendCalls _backend;

    public PlatformAchievement(BackendCalls backend, AchievementState state)
    {
        _backend = backend;
        id = state.id;
        percentCompleted = state.percentCompleted;
        completed = state.completed;
        hidden = state.hidden;
        lastReportedDate = state.lastReportedDate;
    }

    public string id { get; }

    public double percentCompleted { get; set; }

    public bool completed { get; private set; }

    public bool hidden { get; }

    public DateTime lastReportedDate { get; private set; }

    /// <summary>Raised once, when a report makes the back end count the achievement completed.</summary>
    public event Action<PlatformAchievement>? CompletedOnPlatform;

    public void ReportProgress(Action<bool> callback)
    {
        var percent = Math.Clamp(percentCompleted, 0, 100);
        _backend.ReportAchievement(id, percent, stored =>
        {
            if (stored is not null)
            {
                lastReportedDate = stored.lastReportedDate;
                var wasCompleted = completed;
                completed = stored.completed;
                if (!wasCompleted && completed)
                {
                    CompletedOnPlatform?.Invoke(this);
                }
            }
            callback(stored is not null);
        });
    }
}
