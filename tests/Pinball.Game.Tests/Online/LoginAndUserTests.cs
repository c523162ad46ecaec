/*
 * Checks LoginHandler and UserInfo against a fake service that does nothing by itself. A login
 * only queues its callbacks in Auth.Pending, so a test can look at the screens and flags while it
 * runs and then decide the outcome with Answer. Service joins that fake to a real User and records
 * each display name requested. The login tests load the menu scene first, because the handler
 * shows its spinner and dialogs through Core.ui.
 */
using Pinball.Online;
using User;

namespace Pinball.Game.Tests;

/// <summary>The login handler's flows and the user's default name, on a service whose answers the test gives.</summary>
public sealed class LoginAndUserTests
{
    private sealed class Auth : IAuthService
    {
        public event Action? LoggedIn;
        public bool IsLoggedIn { get; private set; }
        /// <summary>
        /// Entries are not removed when answered, so the count is the number of logins that reached
        /// the service.
        /// </summary>
        public readonly List<(Action Ok, Action<string> Fail)> Pending = new();
        public int Debugs;

        public void LoginOrCreate(Action onComplete, Action<string> onFailure) => Pending.Add((onComplete, onFailure));

        public void CheckDebug() => Debugs++;

        /// <summary>
        /// Answers the newest login, so one must have been started. The flag is set before the
        /// callback runs, which lets the callback already see a logged-in service, and LoggedIn is
        /// raised last.
        /// </summary>
        public void Answer(bool ok)
        {
            var (done, fail) = Pending[^1];
            if (ok)
            {
                IsLoggedIn = true;
                done();
                LoggedIn?.Invoke();
            }
            else
            {
                fail("refused");
            }
        }
    }

    private sealed class Service : BaseService
    {
        public readonly Auth Login = new();
        public readonly List<string> Names = new();
        public bool RefuseNames;

        public Service()
        {
            AuthService = Login;
            // The global prefix is needed because the plain name User means the inherited property
            // here, not the namespace.
            User = new global::User.User(this);
        }

        /// <summary>
        /// The name is recorded before the answer, so refused requests count too, and the callback
        /// runs before the method returns.
        /// </summary>
        public override void SetPlayerDisplayName(string name, Action success, Action failed)
        {
            Names.Add(name);
            (RefuseNames ? failed : success)();
        }

        public override void CheckVersion()
        {
        }

        public override void GetConfig(Action<object?> action)
        {
        }
    }

    [Fact]
    public void A_second_login_while_one_runs_calls_nothing_and_a_success_sets_IsUseLogin_without_callbacks_then_checks_debug()
    {
        var (host, _) = MenuScene.Load();
        var service = new Service();
        var handler = new LoginHandler(() => service);
        var calls = new List<string>();

        handler.Login(null, null, withSpinner: false);
        // The second call is dropped whole: it queues no login, and neither of its callbacks runs
        // when the first one succeeds.
        handler.Login(() => calls.Add("second ok"), () => calls.Add("second failed"), withSpinner: false);
        Assert.Single(service.Login.Pending);
        service.Login.Answer(ok: true);

        Assert.Empty(calls);
        Assert.Equal(1, Prefs.GetInt(Core.IsUseLoginKey));
        Assert.Equal(1, service.Login.Debugs);
        Assert.False(handler.IsLoginStarted);
        host.Quit();
    }

    [Fact]
    public void With_the_spinner_the_loading_screen_shows_while_it_runs_and_a_failure_shows_no_dialog()
    {
        var (host, _) = MenuScene.Load();
        var service = new Service();
        var handler = new LoginHandler(() => service);
        var failed = 0;

        handler.Login(null, () => failed++, withSpinner: true);
        Assert.True(Core.ui.UILoading!.Active);
        service.Login.Answer(ok: false);

        Assert.Equal(1, failed);
        Assert.False(Core.ui.UILoading.Active);
        Assert.False(Core.ui.SignToAccountError!.Active);
        // A failed login must leave the key absent, not stored as 0.
        Assert.False(Prefs.HasKey(Core.IsUseLoginKey));
        host.Quit();
    }

    [Fact]
    public void Without_the_spinner_a_failure_shows_the_sign_in_dialog_whose_try_again_logs_in_again_with_the_first_success()
    {
        var (host, _) = MenuScene.Load();
        var service = new Service();
        var handler = new LoginHandler(() => service);
        var calls = new List<string>();

        handler.Login(() => calls.Add("ok"), () => calls.Add("failed"), withSpinner: false);
        service.Login.Answer(ok: false);
        var dialog = Core.ui.SignToAccountError!;
        Assert.True(dialog.Active);
        // Try again closes the dialog and queues a second login, hence two pending entries.
        dialog.RaiseTryAgain();
        Assert.False(dialog.Active);
        Assert.Equal(2, service.Login.Pending.Count);
        service.Login.Answer(ok: false);
        dialog.RaisePlayOffline();
        Assert.False(dialog.Active);

        // Starting anew after playing offline shows that the two failures did not leave the
        // handler stuck in a started login.
        handler.Login(() => calls.Add("ok"), null, withSpinner: false);
        service.Login.Answer(ok: true);
        // The first failure callback only once; the retry's failure calls nothing; a later login succeeds.
        Assert.Equal(["failed", "ok"], calls);
        host.Quit();
    }

    [Fact]
    public void A_player_without_a_name_is_given_PL_and_the_id_and_an_empty_name_announces_itself_first()
    {
        TestGame.NewRun();
        var service = new Service();
        var info = service.User!.UserInfo;
        var changes = new List<string?>();
        // The name is read at the moment of each event, so the list also keeps values that are
        // replaced within the same Update.
        info.DisplayNameChanged += () => changes.Add(info.UserName);

        info.Update(new() { [UserInfo.PlayerIdKey] = "0123456789ABCDEF" });
        Assert.Equal(["PL_0123456789ABCDEF"], service.Names);
        Assert.Equal("PL_0123456789ABCDEF", info.UserName);

        // The empty name is stored and announced first, and then the default for the new id
        // replaces it, giving two changes from one Update.
        info.Update(new() { [UserInfo.UserNameKey] = "", [UserInfo.PlayerIdKey] = "FEDCBA9876543210" });
        Assert.Equal(["PL_0123456789ABCDEF", "", "PL_FEDCBA9876543210"], changes);

        service.RefuseNames = true;
        // A value that is not a string counts as no name, so a default is requested for the third
        // time. As it is refused, the name stays null.
        info.Update(new() { [UserInfo.UserNameKey] = 5 });
        Assert.Null(info.UserName);
        info.Update(new() { [UserInfo.UserNameKey] = "星际飞行员" });
        // The refused default left the name empty; a name from the back end asks for nothing.
        Assert.Equal(3, service.Names.Count);
        Assert.Equal("星际飞行员", info.UserName);
    }
}
