namespace Pinball.Online;

/// <summary>Login state and login against the back end.</summary>
public interface IAuthService
{
    /// <summary>Raised after each successful login.</summary>
    event Action? LoggedIn;

    bool IsLoggedIn { get; }

    /// <summary><paramref name="onFailure"/> receives the error text.</summary>
    void LoginOrCreate(Action onComplete, Action<string> onFailure);

    /// <summary>Called after each successful login.</summary>
    void CheckDebug();
}
