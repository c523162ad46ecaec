using User;

namespace Pinball.Online;

/// <summary>
/// The one way to the game's back end: four sub-services, a version check and a display-name update.
/// Sub-services are null when the installed service offers none (the placeholder offers none).
/// </summary>
public interface IService
{
    /// <summary>The version check's answer; false means a newer version is required.</summary>
    event Action<bool>? VersionChecked;

    ITimeService? TimeService { get; }

    ILeaderboardService? LeaderboardService { get; }

    IAuthService? AuthService { get; }

    IUser? User { get; }

    /// <summary>Exactly one of the two callbacks reports the outcome.</summary>
    void SetPlayerDisplayName(string name, Action success, Action failed);

    /// <summary>Starts the check; the answer comes through <see cref="VersionChecked"/>.</summary>
    void CheckVersion();

    void GetConfig(Action<object?> action);
}
