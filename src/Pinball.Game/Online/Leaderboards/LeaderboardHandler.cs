using Common;

namespace Pinball.Online;

/// <summary>
/// Maps the leaderboard screen's events to the service: showing the screen (after a login when the player is
/// not logged in) and changing the display name.
/// </summary>
public sealed class LeaderboardHandler
{
    private readonly UIDispatcher _dispatcher;
    private readonly IService _service;

    public LeaderboardHandler(UIDispatcher dispatcher, IService service)
    {
        _dispatcher = dispatcher;
        _service = service;
        dispatcher.Register(UIEvent.ShowLeaderboard, OnShowLeaderboard);
        dispatcher.Register(UIEvent.SetPlayerName, OnSetPlayerName);
    }

    private void OnShowLeaderboard(object? sender, EventArgsGeneric<object?[]> args)
    {
        var loggedIn = _service.AuthService is { IsLoggedIn: true };
        Debug.Log("============= IsLoggedIn  {0}", loggedIn);
        var screen = Core.ui?.leaderBoard;
        if (loggedIn)
        {
            screen?.Show();
            return;
        }
        Debug.Log((object)"============= SHOW LEADERBOARD ????");
        if (Core.ui?.UILoginToServices is { } prompt)
        {
            prompt.Ask(LogInAndShow);
        }
        else
        {
            LogInAndShow();
        }
    }

    // With the spinner: the screen on success; on failure the connection error, over the screen in its failed
    // state, whose retry asks again.
    private static void LogInAndShow()
    {
        var screen = Core.ui?.leaderBoard;
        screen?.ShowLoggingIn();
        Core.LoginHandler?.Login(() => screen?.Show(), () =>
        {
            screen?.ShowFailed(LoginFailedText);
            Core.ui?.UIConnectToServerError?.Show();
        }, withSpinner: true);
    }

    public const string LoginFailedText = "无法登录服务器";

    private void OnSetPlayerName(object? sender, EventArgsGeneric<object?[]> args)
    {
        var values = args.Object1;
        var name = values.Length > 0 ? values[0] as string : null;
        if (name is null)
        {
            _dispatcher.RaiseEvent(UIEvent.SetPlayerNameFailed, []);
            return;
        }
        _service.SetPlayerDisplayName(name,
            () => _dispatcher.RaiseEvent(UIEvent.SetPlayerNameSuccess, []),
            () => _dispatcher.RaiseEvent(UIEvent.SetPlayerNameFailed, []));
    }
}
