namespace Pinball.Online;

/// <summary>One of the player's achievements on the platform's achievement service.</summary>
public interface IPlatformAchievement
{
    string id { get; }

    double percentCompleted { get; set; }

    bool completed { get; }

    bool hidden { get; }

    DateTime lastReportedDate { get; }

    /// <summary>Sends <see cref="percentCompleted"/>; the flag says whether the platform kept it.</summary>
    void ReportProgress(Action<bool> callback);
}
