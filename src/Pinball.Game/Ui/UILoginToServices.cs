using Common;

namespace Pinball.Ui;

/// <summary>
/// The invitation to log in to the online services. Each showing serves one request: the log-in button raises
/// <see cref="Login"/>, and either button then drops every subscriber and hides the dialog, so a declined
/// request stays unanswered.
/// </summary>
public sealed class UILoginToServices : UIBase
{
    /// <summary>The log-in button.</summary>
    public Button? btnUpdateVersion;
    public Button? btnExit;

    public event Action? Login;

    public override void init(UIDispatcher dispatcher)
    {
        base.init(dispatcher);
        btnUpdateVersion?.onClick.AddListener(RaiseLogin);
        btnExit?.onClick.AddListener(Decline);
    }

    /// <summary>Shows the dialog for one request: <paramref name="login"/> runs if the player chooses to log in.</summary>
    public void Ask(Action login)
    {
        Login += login;
        Show();
    }

    /// <summary>The log-in button: <see cref="Login"/>, then the dialog is done with this request.</summary>
    public void RaiseLogin()
    {
        Login?.Invoke();
        Login = null;
        Hide();
    }

    /// <summary>The exit button: the waiting request is dropped unanswered.</summary>
    public void Decline()
    {
        Login = null;
        Hide();
    }
}
