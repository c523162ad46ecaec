using User;

namespace Pinball.Online;

/// <summary>Base of services: holds the sub-services, which derived services set, and raises the version answer.</summary>
public abstract class BaseService : IService
{
    public event Action<bool>? VersionChecked;

    public ITimeService? TimeService { get; protected set; }

    public ILeaderboardService? LeaderboardService { get; protected set; }

    public IAuthService? AuthService { get; protected set; }

    public IUser? User { get; protected set; }

    /// <summary>The base changes nothing and calls neither callback.</summary>
    public virtual void SetPlayerDisplayName(string name, Action success, Action failed)
    {
    }

    public abstract void CheckVersion();

    public abstract void GetConfig(Action<object?> action);

    protected void OnVersionChecked(bool result) => VersionChecked?.Invoke(result);
}
