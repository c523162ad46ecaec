namespace Pinball.Online;

/// <summary>
/// Runs one login at a time through the authentication service, with the spinner or with the sign-in error
/// dialog, and remembers on the device that the player has logged in once ("IsUseLogin"), so that later starts
/// log in by themselves.
/// </summary>
public sealed class LoginHandler
{
    public const string IsUseLoginKey = Core.IsUseLoginKey;

    private readonly Func<IService?> _service;
    private bool isLoginStarted;
    private Action? _retrySuccess;

    public LoginHandler()
        : this(static () => Core.Service)
    {
    }

    internal LoginHandler(Func<IService?> service) => _service = service;

    /// <summary>Whether an attempt is running.</summary>
    public bool IsLoginStarted => isLoginStarted;

    public void Login(Action? success, Action? failed, bool withSpinner)
    {
        Debug.Log("===========  Login ============= isLoginStarted= {0}", isLoginStarted);
        if (isLoginStarted)
        {
            return;
        }
        if (withSpinner)
        {
            Core.ui?.UILoading?.Show();
        }
        isLoginStarted = true;
        var service = _service();
        Debug.Log("1 ============= Before Login {0}", service is null);
        Debug.Log("2 ============= Before Login {0}", service?.AuthService is null);
        if (service?.AuthService is not { } auth)
        {
            // No back end at all: the attempt fails at once rather than staying "started" for ever.
            OnFailure("no online service", success, failed, withSpinner);
            return;
        }
        auth.LoginOrCreate(() =>
        {
            Prefs.SetInt(IsUseLoginKey, 1);
            Prefs.Save();
            success?.Invoke();
            Reset(withSpinner);
            auth.CheckDebug();
        }, error => OnFailure(error, success, failed, withSpinner));
    }

    private void OnFailure(string error, Action? success, Action? failed, bool withSpinner)
    {
        Debug.Log("===========  Login FAILED ============= isLoginStarted= {0}", isLoginStarted);
        Debug.Log((object)("login: " + error));
        if (!withSpinner && Core.ui?.SignToAccountError is { } dialog)
        {
            _retrySuccess = success;
            dialog.PlayOffline += PlayOffline;
            dialog.TryAgain += TryAgain;
            dialog.Show();
        }
        failed?.Invoke();
        Reset(withSpinner);
    }

    /// <summary>The sign-in error dialog's "play offline": the dialog goes, the main menu shows.</summary>
    private void PlayOffline()
    {
        Unsubscribe();
        _retrySuccess = null;
        Core.ui?.SignToAccountError?.Hide();
        Core.ui?.mainMenu?.Show();
    }

    /// <summary>The sign-in error dialog's "try again": the same success, no failure callback, no spinner.</summary>
    private void TryAgain()
    {
        Core.ui?.SignToAccountError?.Hide();
        Unsubscribe();
        var success = _retrySuccess;
        _retrySuccess = null;
        Login(success, () => { }, withSpinner: false);
    }

    private void Unsubscribe()
    {
        if (Core.ui?.SignToAccountError is { } dialog)
        {
            dialog.PlayOffline -= PlayOffline;
            dialog.TryAgain -= TryAgain;
        }
    }

    private void Reset(bool withSpinner)
    {
        isLoginStarted = false;
        if (withSpinner)
        {
            Core.ui?.UILoading?.Hide();
        }
    }
}
