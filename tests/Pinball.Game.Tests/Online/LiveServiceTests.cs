/*
 * Runs the online layer against a real back end, embedded or behind an in-process server, whose
 * database lies in a temporary folder. A test starts a host through OnlineScene, logs in, acts
 * through the Core statics or the live service, and calls OnlineScene.Settle so that outstanding
 * requests are answered before it asserts. Core, Prefs and OnlineScene.Live are static, so they
 * stand for the host started last, and objects fetched from them must be fetched again after
 * another start. The later classes cover the launch options, the ranking bracket, the version
 * check and a login made on demand.
 */
using Common;
using Pinball.Online;

namespace Pinball.Game.Tests;

/// <summary>The live service over the embedded back end on a real SQLite file.</summary>
public sealed class LiveServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test, so each test gets a folder of its own and starts
    /// with an empty database.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-online-").FullName;

    /// <summary>
    /// The path stays the same within a test, so two hosts started one after the other work on the
    /// same data.
    /// </summary>
    private string Database => Path.Combine(_dir, "backend.sqlite");

    /// <summary>
    /// The recursive flag is needed because the folder holds the database by now, and
    /// Directory.Delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_core_installs_the_live_service_logs_in_at_start_and_gives_the_player_a_default_name()
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);

        var live = OnlineScene.Live;
        Assert.NotNull(live.TimeService);
        Assert.IsType<LeaderboardImpl>(live.LeaderboardService);
        Assert.NotNull(Core.LeaderboardScores);
        Assert.NotNull(Core.LeaderboardHandler);
        var user = live.User!.UserInfo;
        // The id differs from run to run, so only its form is checked, sixteen upper-case hex
        // digits, and the default name is compared with the id itself.
        Assert.Matches("^[0-9A-F]{16}$", user.UserId);
        Assert.Equal("PL_" + user.UserId, user.UserName);
        Assert.Equal(1, Prefs.GetInt(Core.IsUseLoginKey));
        // The back end's clock is synchronised at the login.
        Assert.NotEqual(DateTime.MinValue, live.TimeService!.GetTime());
        Assert.Equal(37, OnlineScene.Achievements.Handlers.Count);
    }

    [Fact]
    public void A_final_score_reaches_all_three_boards_with_the_player_entry_and_a_lower_one_changes_nothing()
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        var boards = OnlineScene.Live.LeaderboardService!;
        var loaded = new Dictionary<string, ILeaderboard>();
        // Keyed by board name, so the count of 3 further down proves three different boards and
        // not one board loaded three times.
        boards.LoadedLeaderboard += (_, a) => loaded[a.Object1] = a.Object2;

        Core.LeaderboardScores!.SetScore(125_000);
        OnlineScene.Settle(host);
        // The lower score goes in after the higher one has settled, so every board and every local
        // best must still hold 125,000 afterwards.
        Core.LeaderboardScores.SetScore(90_000);
        OnlineScene.Settle(host);
        foreach (var name in new[] { "BestScoreGlobal", "BestScoreWeekly", "BestScoreDaily" })
        {
            boards.RequestLeaderBoard(name);
        }
        OnlineScene.Settle(host);

        Assert.Equal(3, loaded.Count);
        foreach (var board in loaded.Values)
        {
            // Single also proves that the second score added no second row for the same player.
            var entry = Assert.Single(board.EntriesArray);
            Assert.Equal((1, 125_000), (entry.Position, entry.StatValue));
            Assert.Equal(OnlineScene.Live.User!.UserInfo.UserId, board.User!.PlayerId);
        }
        // DateTime.MaxValue is how a board that does not reset reports its next reset.
        Assert.Equal(DateTime.MaxValue, loaded["BestScoreGlobal"].LeaderboardNextReset);
        // The daily reset may come before or after the weekly one here; it only has to fall less
        // than seven days after it.
        Assert.True(loaded["BestScoreDaily"].LeaderboardNextReset < loaded["BestScoreWeekly"].LeaderboardNextReset.AddDays(7));
        Assert.Equal((125_000, 125_000, 125_000), (Core.LeaderboardScores.GlobalScore, Core.LeaderboardScores.WeekScore, Core.LeaderboardScores.DailyScore));
    }

    [Fact]
    public void A_best_the_back_end_missed_is_sent_again_when_its_board_loads()
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        var boards = OnlineScene.Live.LeaderboardService!;
        ILeaderboard? last = null;
        boards.LoadedLeaderboard += (_, a) => last = a.Object2;
        // A best kept on the device only, as after an update that failed.
        var storage = Core.LocalStorage;
        // Written straight to local storage without going through SetScore on the installed
        // scores, so the back end hears nothing of the 70,000 yet.
        var offlineBest = new ScoreData();
        offlineBest.SetScore(70_000, DateTime.MaxValue);
        storage.SetValue(LeaderboardScores.GlobalKey, offlineBest);
        // Built only after the best is in storage. SetScore is not called on this instance, so the
        // 70,000 it reports at the end can only come from what was stored or loaded.
        var scores = new LeaderboardScores(OnlineScene.Live, storage);

        boards.RequestLeaderBoard("BestScoreGlobal");
        OnlineScene.Settle(host);
        // The first answer was made before the back end knew the score, so it shows the
        // placeholder and 0. Loading it is what sends the stored 70,000, and only the second
        // request can show the result.
        Assert.Equal(LeaderboardImpl.PlaceholderPosition, last!.User!.Position);
        Assert.Equal(0, last.User.StatValue);
        boards.RequestLeaderBoard("BestScoreGlobal");
        OnlineScene.Settle(host);

        Assert.Equal((1, 70_000), (last!.User!.Position, last.User.StatValue));
        Assert.Equal(70_000, scores.GlobalScore);
    }

    [Fact]
    public void A_board_without_the_player_carries_a_placeholder_entry_and_once_the_player_scores_the_real_one()
    {
        // Another device's player first, on the same file.
        var first = OnlineScene.StartEmbedded(Database, deviceId: "other-device");
        OnlineScene.LogInAndLoad(first);
        Core.LeaderboardScores!.SetScore(500);
        OnlineScene.Settle(first);
        // The first host ends before the second starts because both use the same statics and the
        // same file; its 500 stays behind in the database.
        first.Quit();

        // A different device id leads to a different account, so the 500 belongs to someone else
        // when this player loads the board.
        var host = OnlineScene.StartEmbedded(Database, deviceId: "this-device");
        OnlineScene.LogInAndLoad(host);
        var boards = OnlineScene.Live.LeaderboardService!;
        var loaded = new List<ILeaderboard>();
        // A list and not a dictionary, because the same board is loaded twice and both states are
        // compared: index 0 before the player's score, index 1 after it.
        boards.LoadedLeaderboard += (_, a) => loaded.Add(a.Object2);
        boards.RequestLeaderBoard("BestScoreDaily");
        OnlineScene.Settle(host);
        Core.LeaderboardScores!.SetScore(300);
        OnlineScene.Settle(host);
        boards.RequestLeaderBoard("BestScoreDaily");
        OnlineScene.Settle(host);

        Assert.Equal(2, loaded.Count);
        Assert.Equal((LeaderboardImpl.PlaceholderPosition, 0), (loaded[0].User!.Position, loaded[0].User!.StatValue));
        Assert.Equal(OnlineScene.Live.User!.UserInfo.UserName, loaded[0].User!.DisplayName);
        // Entries come highest first, so with 500 and 300 on the board the player's 300 stands at
        // position 2.
        Assert.Equal(new[] { 500, 300 }, loaded[1].EntriesArray.Select(e => e.StatValue));
        Assert.Equal((2, 300), (loaded[1].User!.Position, loaded[1].User!.StatValue));
    }

    [Fact]
    public void The_display_name_from_the_screen_reaches_the_back_end_and_the_success_event_and_a_refused_one_the_failure()
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        var events = new List<UIEvent>();
        // Both events go into one list, so the final comparison checks their order and number as
        // well as their kind.
        Core.UIDispatcher.Register(UIEvent.SetPlayerNameSuccess, (_, _) => events.Add(UIEvent.SetPlayerNameSuccess));
        Core.UIDispatcher.Register(UIEvent.SetPlayerNameFailed, (_, _) => events.Add(UIEvent.SetPlayerNameFailed));

        Core.UIDispatcher.RaiseEvent(UIEvent.SetPlayerName, ["星际飞行员"]);
        OnlineScene.Settle(host);
        Core.UIDispatcher.RaiseEvent(UIEvent.SetPlayerName, ["a#b"]);
        OnlineScene.Settle(host);
        // A payload that is not a string must end in the failure event too, not in an exception or
        // in silence.
        Core.UIDispatcher.RaiseEvent(UIEvent.SetPlayerName, [42]);
        OnlineScene.Settle(host);

        Assert.Equal([UIEvent.SetPlayerNameSuccess, UIEvent.SetPlayerNameFailed, UIEvent.SetPlayerNameFailed], events);
        // Neither of the two refused requests may disturb the name accepted before them.
        Assert.Equal("星际飞行员", OnlineScene.Live.User!.UserInfo.UserName);
    }

    [Fact]
    public void Without_a_back_end_the_placeholders_stay_and_no_online_component_exists()
    {
        var host = TestGame.NewRun();
        // The choice has to be made before StartCore, which installs the services according to it.
        OnlineSettings.UseOffline();
        TestGame.StartCore();
        host.Step();

        Assert.IsType<ServiceDummy>(Core.Service);
        Assert.IsType<AchievementsManagerDummy>(Core.AchievementsManager);
        Assert.Null(Core.LeaderboardScores);
        Assert.Null(Core.LeaderboardHandler);
        // The absent device id shows that the offline start left nothing of the online login in
        // the preferences.
        Assert.False(Prefs.HasKey(BackendAuthService.DeviceIdKey));
    }
}

/// <summary>What the command line's choice installs in a real launch: the embedded back end by default, the placeholders with --offline.</summary>
public sealed class OnlineLaunchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-online-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, "OnlineService", "AchievementsManager", true)]
    [InlineData(true, "ServiceDummy", "AchievementsManagerDummy", false)]
    public void The_default_launch_runs_the_embedded_back_end_in_the_data_folder_and_offline_the_placeholders(
        bool offline, string service, string achievements, bool databaseMade)
    {
        // Filled only by Look, so the comparison at the end also fails if the event does not fire.
        var seen = ("", "");
        void Look() => seen = (Core.Service.GetType().Name, Core.AchievementsManager.GetType().Name);
        // The services are read by a handler that runs as the launch finishes, since Launch itself
        // returns only an exit code.
        Pinball.App.Launcher.HeadlessRunFinishing += Look;
        try
        {
            var code = Pinball.App.Launcher.Launch(new Pinball.App.LaunchOptions { Headless = true, Autoplay = true, Duration = 10f, DataDir = _dir, Seed = 1, Offline = offline });
            Assert.Equal(0, code);
        }
        finally
        {
            // The event is static, so a handler left attached would run again in later launches of
            // the same process.
            Pinball.App.Launcher.HeadlessRunFinishing -= Look;
        }
        Assert.Equal((service, achievements), seen);
        // The embedded back end creates its file inside DataDir, while the offline launch must
        // leave none there.
        Assert.Equal(databaseMade, File.Exists(Path.Combine(_dir, OnlineBackends.DatabaseFileName)));
    }
}

/// <summary>The "top" bracket from the reference account's and the player's positions, on the command sequence.</summary>
public sealed class TopPrideTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-pride-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_bracket_rounds_the_players_position_up_to_a_hundred_is_kept_for_a_minute_and_is_0_without_the_reference_account()
    {
        var database = Path.Combine(_dir, "backend.sqlite");
        // The reference account is seeded first, so its id is element 0 of the result. The hundred
        // others score 5000 to 5099, all above the 100 the player sets below.
        var reference = OnlineScene.SeedPlayers(database,
            [("reference", 1_000_000), .. Enumerable.Range(0, 100).Select(i => ("other-" + i, 5000 + i))])[0];
        var host = OnlineScene.StartEmbedded(database);
        OnlineScene.LogInAndLoad(host);
        Core.LeaderboardScores!.SetScore(100);
        OnlineScene.Settle(host);
        var config = LeaderboardsConfig.Load();
        var results = new List<int>();
        // The board data comes from the shipped configuration and only the reference id is
        // replaced, because that id is created anew for each database.
        var pride = new LeaderboardTopPrideHandler(new LeaderboardsConfig { LeaderboardData = config.LeaderboardData, SuperUserId = reference },
            OnlineScene.Live, OnlineScene.Live.Backend);
        // This id belongs to none of the seeded accounts, which is the case that must give 0.
        var without = new LeaderboardTopPrideHandler(new LeaderboardsConfig { LeaderboardData = config.LeaderboardData, SuperUserId = "00000000000000AA" },
            OnlineScene.Live, OnlineScene.Live.Backend);

        pride.GetMyPlayerPride(results.Add);
        OnlineScene.Settle(host);
        // Position 102: the reference account, a hundred others, then the player.
        Assert.Equal([200], results);
        // This beats the reference account's 1,000,000 and moves the player from position 102 to
        // 1, so a fresh bracket would be 100 and no longer 200.
        Core.LeaderboardScores.SetScore(2_000_000);
        OnlineScene.Settle(host);
        pride.GetMyPlayerPride(results.Add);
        // No Settle comes before this check: the kept bracket is handed over within the call, and
        // it is still the old 200.
        Assert.Equal([200, 200], results);
        // Reset drops the kept bracket, so the next call asks the back end again and position 1
        // rounds up to 100.
        pride.Reset();
        pride.GetMyPlayerPride(results.Add);
        OnlineScene.Settle(host);
        without.GetMyPlayerPride(results.Add);
        OnlineScene.Settle(host);

        Assert.Equal([200, 200, 100, 0], results);
    }
}

/// <summary>The version check against the back end's minimum version, over the shared server.</summary>
public sealed class VersionCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-version-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("0.0.0", true)]
    [InlineData("99.0.0", false)]
    public void After_the_login_the_service_answers_whether_this_version_is_still_served_and_an_old_one_gets_the_new_version_dialog(string minimum, bool actual)
    {
        var config = Path.Combine(_dir, "config.json");
        // With two dollar signs single braces are plain JSON, and only the doubled ones insert the
        // minimum version.
        File.WriteAllText(config, $$"""
            { "statistics": [ { "name": "BestScoreGlobal", "period": "Global" }, { "name": "BestScoreWeekly", "period": "Week" }, { "name": "BestScoreDaily", "period": "Day" } ],
              "achievements": [], "minimumVersion": "{{minimum}}" }
            """);
        // Disposed when the method ends, thus before Dispose deletes the folder its database is
        // in.
        using var server = InProcessServer.Start(Path.Combine(_dir, "server.sqlite"), config);
        var host = OnlineScene.StartServer(server.Address);
        var answers = new List<bool>();
        // Attached before the login because the check follows from it; a later handler would miss
        // the answer.
        Core.Service.VersionChecked += answers.Add;

        OnlineScene.LogInAndLoad(host);

        Assert.Equal([actual], answers);
        // The dialog is the opposite of the answer: a minimum of 99.0.0 gives false and shows it,
        // 0.0.0 gives true and does not.
        Assert.Equal(!actual, Core.ui.NewVersion!.Active);
    }
}

/// <summary>The leaderboard and achievements buttons when the start-up login failed: the login prompt, then the spinner, then the outcome.</summary>
public sealed class OnDemandLoginTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-ondemand-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void With_the_server_down_the_prompt_leads_to_the_connection_error_and_the_screens_retry_and_once_it_is_up_the_board()
    {
        var port = FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        // Nothing listens on this address yet, so the login at start fails and opens the sign-in
        // dialog without any further step.
        var host = OnlineScene.StartServer(address);
        OnlineScene.Settle(host);
        Assert.True(Core.ui.SignToAccountError!.Active);
        Core.ui.SignToAccountError.RaisePlayOffline();
        host.RunFor(2.1f);

        MenuScene.Click(MenuScene.Menu.btnLeaderboard);
        var prompt = Core.ui.UILoginToServices!;
        Assert.True(prompt.Active);
        prompt.RaiseLogin();
        // Checked before Settle, while the login is still running, since the spinner is gone once
        // the outcome is in.
        Assert.True(Core.ui.UILoading!.Active);
        OnlineScene.Settle(host);

        Assert.False(Core.ui.UILoading.Active);
        Assert.True(Core.ui.UIConnectToServerError!.Active);
        var board = Core.ui.leaderBoard!;
        // The failed login still opens the board behind the error, with its retry button as the
        // way back in.
        Assert.True(board.Active);
        Assert.True(board.RetryShown);

        // The server comes up on that address; the retry asks again and the board loads.
        using var server = StartOn(port);
        Core.ui.UIConnectToServerError.Hide();
        // Inactive objects are searched as well, and Single fails the test if there is no button
        // named Retry or more than one.
        MenuScene.Click(board.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == "Retry"));
        Assert.True(prompt.Active);
        prompt.RaiseLogin();
        OnlineScene.Settle(host);

        Assert.True(OnlineScene.Live.AuthService!.IsLoggedIn);
        Assert.Equal("", board.StatusText);
        Assert.False(board.RetryShown);
    }

    /// <summary>
    /// Takes the port chosen earlier, because the running game keeps the address it was started
    /// with.
    /// </summary>
    private InProcessServer StartOn(int port) => InProcessServer.Start(Path.Combine(_dir, "server.sqlite"), port: port);

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The listener is stopped again at
    /// once, so connections are refused until StartOn takes the port over.
    /// </summary>
    private static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
