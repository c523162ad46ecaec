using Common;
using Pinball.Ui;

namespace Pinball.Online;

/// <summary>
/// The live service: the four sub-services over one back end (embedded in the game or a server), the version
/// check against the back end's minimum version, and the display-name update. It also builds the online
/// components that work through it: the best scores, the leaderboard screen's handler and the achievements.
/// </summary>
public sealed class OnlineService : BaseService
{
    public const string VersionLog = "version {0}, back end's minimum {1}";

    public OnlineService(BackendCalls backend)
    {
        Backend = backend;
        // The authentication first: the others subscribe to its login.
        AuthService = new BackendAuthService(this, backend);
        User = new global::User.User(this);
        TimeService = new TimeService(this, backend.GetTime);
        LeaderboardService = new LeaderboardImpl(this, backend);
        Achievements = new BackendAchievementPlatform(backend);
    }

    public BackendCalls Backend { get; }

    /// <summary>The player's achievements on the back end.</summary>
    public BackendAchievementPlatform Achievements { get; }

    /// <summary>Asks the back end once logged in; before that (offline play after a failed login) there is nobody to ask.</summary>
    public override void CheckVersion()
    {
        if (AuthService is not { IsLoggedIn: true })
        {
            return;
        }
        Backend.GetMinimumVersion(minimum =>
        {
            Debug.Log(VersionLog, Application.version, minimum);
            OnVersionChecked(IsAtLeast(Application.version, minimum));
        }, error => Debug.LogWarning("CheckVersion: {0}", error));
    }

    /// <summary>Whether <paramref name="version"/> is not older than <paramref name="minimum"/>.</summary>
    public static bool IsAtLeast(string version, string minimum) => Pinball.Backend.BackendVersion.IsAtLeast(version, minimum);

    /// <summary>Nothing remote is configured: the action gets nothing.</summary>
    public override void GetConfig(Action<object?> action) => action(null);

    public override void SetPlayerDisplayName(string name, Action success, Action failed)
    {
        Backend.UpdateDisplayName(name, () =>
        {
            (User?.UserInfo as global::User.UserInfo)?.SetName(name);
            success();
        }, error =>
        {
            Debug.LogWarning("SetPlayerDisplayName {0}: {1}", name, error);
            failed();
        });
    }

    /// <summary>The best scores, the leaderboard screen's handler (the achievements come at their own step).</summary>
    public void CreateOnlineComponents(UIDispatcher dispatcher, LocalStorage storage)
    {
        Core.LeaderboardScores = new LeaderboardScores(this, storage);
        Core.LeaderboardHandler = new LeaderboardHandler(dispatcher, this);
        Core.Social = Achievements;
    }
}
