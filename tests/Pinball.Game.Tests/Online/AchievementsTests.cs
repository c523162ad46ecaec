/*
 * Checks achievement progress at two levels. The first class feeds amounts straight to handlers
 * made by the factory, over an achievement object that keeps its reports in a list, so no back end
 * takes part. The second class starts a game over the embedded back end or an in-process server,
 * logs in, sends progress through the manager and then settles the host, because a completion
 * stays pending until the back end has answered. The running game is reached through statics such
 * as Core and OnlineScene, so a test that starts a second game quits the first one before it.
 */
using Common;
using Pinball.Online;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>The three handler kinds and the factory, on a platform achievement that records its reports.</summary>
public sealed class AchievementHandlerTests
{
    /// <summary>
    /// The handler under test writes percentCompleted, and a test can set completed by hand, so
    /// both have setters. Nothing here derives one from the other: a percentage of 100 leaves
    /// completed as it was.
    /// </summary>
    private sealed class Recorded : IPlatformAchievement
    {
        public string id => "A";
        public double percentCompleted { get; set; }
        public bool completed { get; set; }
        public bool hidden => false;
        public DateTime lastReportedDate => DateTime.MinValue;
        public readonly List<double> Reports = new();

        public void ReportProgress(Action<bool> callback)
        {
            // Stores the percentage as it stands at the moment of the report, so a test can look
            // at the first report after later ones have raised the value.
            Reports.Add(percentCompleted);
            // Answers with success before returning, so a handler test has no request to wait for.
            callback(true);
        }
    }

    /// <summary>
    /// Builds a handler through the real factory and ties it to a fresh recording achievement.
    /// Completions gets one entry for each Completed event, and the tests only ask whether it is
    /// empty. The condition defaults to GreaterEqual, under which a sum equal to the target is
    /// enough.
    /// </summary>
    private static (BaseAchievementHandler Handler, Recorded Achievement, List<int> Completions) Make(AchievementType type, int max,
        AchievementProgressCondition condition = AchievementProgressCondition.GreaterEqual)
    {
        var achievement = new Recorded();
        var data = new AchievementData { Uid = "A", MaxValue = max, type = type, Condition = condition, EditorDescription = "test" };
        var handler = new AchievementHandlerFactory().Create(type, (data, achievement))!;
        var completions = new List<int>();
        var step = 0;
        handler.Completed += _ => completions.Add(step);
        return (handler, achievement, completions);
    }

    /// <summary>
    /// A script of steps: a number feeds that amount, "game" resets the game, "ball" changes the ball; the expected
    /// steps (1-based) at which the achievement completes.
    /// </summary>
    [Theory]
    [InlineData(AchievementType.GameSession, 100, "40 40 20", "3")]
    [InlineData(AchievementType.GameSession, 100, "40 40 game 40 40 20", "6")]
    [InlineData(AchievementType.GameSession, 100, "60 ball 40", "3")]
    [InlineData(AchievementType.GameSession, 1, "1", "1")]
    [InlineData(AchievementType.SingleBall, 100, "60 ball 60 40", "4")]
    [InlineData(AchievementType.SingleBall, 100, "60 game 40", "3")]
    [InlineData(AchievementType.SingleBall, 100, "99.5 ball 99.5", "")]
    public void A_summing_handler_completes_once_its_sum_reaches_the_target_within_its_game_or_ball(AchievementType type, int max, string script, string expected)
    {
        // Follows the script one word at a time. For "40 40 game 40 40 20" the sum runs 40, 80, is
        // cleared by the reset at step 3, then runs 40, 80, 100, so the completion falls on step
        // 6. For a single ball, "60 ball 60 40" loses the first 60 and completes at step 4, while
        // "60 game 40" keeps its 60 and completes at step 3.
        var (handler, achievement, _) = Make(type, max);
        var completedAt = new List<int>();
        var steps = script.Split(' ');
        for (var i = 0; i < steps.Length; i++)
        {
            var before = achievement.percentCompleted;
            switch (steps[i])
            {
                case "game": handler.GameReset(); break;
                case "ball": handler.ChangedBall(); break;
                default:
                    var fired = false;
                    // Listens only while this one amount is handled, so a completion is credited
                    // to the step that caused it. Mark has to come off again, or the handlers of
                    // earlier steps would pile up on the event.
                    handler.Completed += Mark;
                    // Parsed with the invariant culture because "99.5" must not depend on the
                    // decimal separator of the machine.
                    handler.HandleProgress(float.Parse(steps[i], System.Globalization.CultureInfo.InvariantCulture));
                    handler.Completed -= Mark;
                    if (fired)
                    {
                        // Steps are counted from 1 in the expected text, the loop index from 0.
                        completedAt.Add(i + 1);
                    }
                    void Mark(IPlatformAchievement _) => fired = true;
                    break;
            }
        }

        Assert.Equal(expected, string.Join(" ", completedAt));
        // A sum short of the target leaves the percentage at 0 instead of showing partial
        // progress: 99.5 of 100 on the last ball still reads 0. A script without a completion must
        // end in a number that is the whole remaining sum, since the next check parses that last
        // word.
        Assert.Equal(expected.Length > 0 ? 100 : 0, achievement.percentCompleted);
        // A completion starts the sum again from 0.
        Assert.Equal(expected.Length > 0 ? 0f : float.Parse(steps[^1], System.Globalization.CultureInfo.InvariantCulture), ((SumAchievementHandler)handler).CurrentProgress);
        // Summing handlers only raise Completed and leave the reporting to whoever listens, unlike
        // the all-games handler below.
        Assert.Empty(achievement.Reports);
    }

    [Fact]
    public void A_completed_achievement_ignores_further_progress()
    {
        // The 50 is well over the target of 10, so only the completed flag can hold the completion
        // back.
        var (handler, achievement, completions) = Make(AchievementType.GameSession, 10);
        achievement.completed = true;
        handler.HandleProgress(50);
        Assert.Empty(completions);
        Assert.Equal(0, achievement.percentCompleted);
    }

    [Fact]
    public void An_all_games_handler_adds_to_the_percentage_reports_after_every_event_and_never_completes_itself()
    {
        // With a target of 10, an amount of 1 is worth 10 percent, so ten events give ten reports
        // running from 10 to 100. The checks round to three decimals because the percentage is a
        // sum of floating-point steps.
        var (handler, achievement, completions) = Make(AchievementType.AllPeriod, 10);
        for (var i = 0; i < 10; i++)
        {
            handler.HandleProgress(1);
        }
        Assert.Equal(10, achievement.Reports.Count);
        Assert.Equal(100, achievement.percentCompleted, 3);
        Assert.Equal(10, achievement.Reports[0], 3);
        // Even at 100 percent no Completed event is raised, so here the answer to the report has
        // to bring the unlock.
        Assert.Empty(completions);
    }

    [Fact]
    public void An_all_games_achievement_without_a_target_is_an_error_and_never_reported()
    {
        var (handler, achievement, _) = Make(AchievementType.AllPeriod, 0);
        // The capture has to exist before the progress is handled, or the error line would be
        // missed. The line ends in "test", the EditorDescription given in Make, which is how a log
        // reader finds the faulty entry.
        using var log = new LogCapture();
        handler.HandleProgress(1);
        Assert.Empty(achievement.Reports);
        Assert.Contains("ERROR maxValue == 0 test", log.Errors);
    }

    /// <summary>
    /// Each pair of rows sits on both sides of the boundary at 10, where Less and LessEqual part
    /// ways. The value 7 is no named condition and counts as not met, so it can complete nothing.
    /// </summary>
    [Theory]
    [InlineData(AchievementProgressCondition.GreaterEqual, 10f, true)]
    [InlineData(AchievementProgressCondition.GreaterEqual, 9.9f, false)]
    [InlineData(AchievementProgressCondition.LessEqual, 10f, true)]
    [InlineData(AchievementProgressCondition.LessEqual, 10.1f, false)]
    [InlineData(AchievementProgressCondition.Less, 9.9f, true)]
    [InlineData(AchievementProgressCondition.Less, 10f, false)]
    [InlineData((AchievementProgressCondition)7, 10f, false)]
    public void The_condition_compares_the_amount_with_the_target(AchievementProgressCondition condition, float amount, bool met)
        => Assert.Equal(met, Make(AchievementType.GameSession, 10, condition).Handler.CheckCondition(amount));

    [Theory]
    [InlineData(AchievementType.GameSession, typeof(GameSessionAchievementHandlerHandler))]
    [InlineData(AchievementType.SingleBall, typeof(SingleBallAchievementHandler1))]
    [InlineData(AchievementType.AllPeriod, typeof(AllPeriodAchievementHandlerHandler))]
    [InlineData(AchievementType.Undefined, null)]
    public void The_factory_makes_the_handler_of_each_kind_and_none_for_another(AchievementType type, Type? expected)
    {
        // Captures the log because an unknown type is answered with null and an error line, not
        // with an exception. The last check works both ways: the line must be there for Undefined
        // and absent for the three real kinds.
        using var log = new LogCapture();
        var made = new AchievementHandlerFactory().Create(type, (new AchievementData(), new Recorded()));
        Assert.Equal(expected, made?.GetType());
        Assert.Equal(expected is null, log.Errors.Contains("Error not found type Undefined"));
    }
}

/// <summary>The achievements manager over the embedded back end and over the shared server.</summary>
public sealed class AchievementsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder and a
    /// database of its own, removed again by Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-achievements-").FullName;

    private string Database => Path.Combine(_dir, "backend.sqlite");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Single makes a missing or doubled id fail the test at once.
    /// </summary>
    private static IPlatformAchievement Loaded(string id) => OnlineScene.Live.Achievements.Loaded.Single(a => a.id == id);

    /// <summary>
    /// At Info both calls leave a line, including the one for an unknown id, and at Warning neither
    /// does.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, 0)]
    [InlineData(LogLevel.Info, 2)]
    public void Progress_is_logged_per_report_only_in_a_verbose_run(LogLevel consoleLevel, int expectedLines)
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        var lines = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (line.StartsWith("====== HandleAchievementProgress", StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }
        // The console level and the log event are static and outlive the test, so the finally
        // block puts both back even when a call throws.
        var before = Debug.ConsoleLevel;
        Debug.ConsoleLevel = consoleLevel;
        Debug.MessageLogged += Capture;
        try
        {
            OnlineScene.Achievements.HandleAchievementProgress(GPGSIds.achievement_ensign, 1f);
            OnlineScene.Achievements.HandleAchievementProgress("no-such-achievement", 5f);
        }
        finally
        {
            Debug.MessageLogged -= Capture;
            Debug.ConsoleLevel = before;
        }

        Assert.Equal(expectedLines, lines.Count);
        if (expectedLines > 0)
        {
            // Index 1 is the second call, the one with the unknown id: its line carries the id and
            // the amount 5 as they were passed in.
            Assert.Equal("====== HandleAchievementProgress no-such-achievement 5 True", lines[1]);
        }
    }

    [Fact]
    public void Two_completions_before_the_back_end_confirms_make_one_pending_entry_one_report_and_one_unlock()
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        var unlocked = new List<string>();
        OnlineScene.Live.Achievements.Unlocked += a => unlocked.Add(a.id);
        var manager = OnlineScene.Achievements;

        manager.HandleAchievementProgress(GPGSIds.achievement_ensign, 1f);
        manager.HandleAchievementProgress(GPGSIds.achievement_ensign, 1f);
        // Looked at before the host settles, while the completion is still unconfirmed. The second
        // call must not add the id again, and the answer will then empty the list.
        Assert.Equal([GPGSIds.achievement_ensign], manager.Pending);
        OnlineScene.Settle(host);
        // This third call comes after the confirmation and must have no effect, which the single
        // unlock and the single notice below prove.
        manager.HandleAchievementProgress(GPGSIds.achievement_ensign, 1f);
        OnlineScene.Settle(host);

        Assert.Equal([GPGSIds.achievement_ensign], unlocked);
        Assert.Empty(manager.Pending);
        Assert.True(Loaded(GPGSIds.achievement_ensign).completed);
        var notice = Core.ui.GetComponentInChildren<UIAchievementNotice>(includeInactive: true)!;
        Assert.Equal(["成就解锁：少尉"], notice.Shown);
    }

    [Fact]
    public void An_unlock_in_play_shows_the_notice_with_its_sound_and_the_list_shows_it_unlocked()
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        host.RunFor(2.1f);
        // Ten events of 1 are needed for this achievement. Settling after each one lets its report
        // be answered before the next amount is added.
        for (var i = 0; i < 10; i++)
        {
            OnlineScene.Achievements.HandleAchievementProgress(GPGSIds.achievement_wormhole_master_i, 1f);
            OnlineScene.Settle(host);
        }
        var notice = Core.ui.GetComponentInChildren<UIAchievementNotice>(includeInactive: true)!;
        Assert.True(notice.panel!.activeSelf);
        Assert.Equal(["成就解锁：虫洞学徒"], notice.Shown);
        Assert.True(notice.sound!.isPlaying);
        Assert.Equal("achievement", notice.sound.clip!.name);

        MenuScene.Click(MenuScene.Menu.btnAchievements);
        OnlineScene.Settle(host);
        var list = Core.ui.GetComponentInChildren<UIAchievements>(includeInactive: true)!;
        Assert.True(list.Active);
        Assert.Equal("已解锁 1 / 37", list.SummaryText);
        Assert.Equal(37, list.Rows.Count(r => r.gameObject.activeSelf));
        // The one unlocked achievement is expected at the top of the list, ahead of the 36 locked
        // ones.
        Assert.Equal(("虫洞学徒", true, "已解锁"), (list.Rows[0].TitleText, list.Rows[0].Unlocked, list.Rows[0].StateText));
        // Runs just past the display time, so the notice must have closed its panel by itself.
        host.RunFor(UIAchievementNotice.ShowSeconds + 0.1f);
        Assert.False(notice.panel.activeSelf);
    }

    [Fact]
    public void Progress_across_all_games_is_kept_by_the_back_end_across_a_restart_and_a_pending_completion_is_reported_after_the_next_login()
    {
        var host = OnlineScene.StartEmbedded(Database, deviceId: "device-1");
        OnlineScene.LogInAndLoad(host);
        for (var i = 0; i < 5; i++)
        {
            OnlineScene.Achievements.HandleAchievementProgress(GPGSIds.achievement_wormhole_master_ii, 1f);
        }
        // The five reports must be answered before the game quits, because the restart reads the
        // progress back from the same database file.
        OnlineScene.Settle(host);
        host.Quit();

        // The next start of the same device, with a completion the back end never heard of left in the local storage.
        var restarted = OnlineScene.StartEmbedded(Database, deviceId: "device-1", beforeLoad: () =>
        {
            var storage = new LocalStorage();
            // Plants the entry before the scene loads, so that the manager finds it as a
            // completion left over from the last run and reports it once the player is logged in.
            storage.SetValue(CompletedAchievements.StorageKey, new CompletedAchievements { Completed = [GPGSIds.achievement_captain] });
            storage.Save();
        });
        OnlineScene.LogInAndLoad(restarted);

        // Five events came to 10 percent, so each was worth 2. The figure can only come from the
        // back end, as the local storage was given nothing but the captain entry.
        Assert.Equal(10, Loaded(GPGSIds.achievement_wormhole_master_ii).percentCompleted, 3);
        Assert.True(Loaded(GPGSIds.achievement_captain).completed);
        Assert.Empty(OnlineScene.Achievements.Pending);
    }

    [Fact]
    public void Over_the_shared_server_progress_and_the_chosen_name_follow_the_player_to_another_data_folder()
    {
        // The using ends with the method, before Dispose deletes the folder that holds the
        // server's database file.
        using var server = InProcessServer.Start(Path.Combine(_dir, "server.sqlite"));
        var first = OnlineScene.StartServer(server.Address, deviceId: "player-device");
        OnlineScene.LogInAndLoad(first);
        for (var i = 0; i < 3; i++)
        {
            OnlineScene.Achievements.HandleAchievementProgress(GPGSIds.achievement_tactic_iii, 1f);
        }
        Core.LeaderboardScores!.SetScore(8000);
        Core.UIDispatcher.RaiseEvent(UIEvent.SetPlayerName, ["远航者"]);
        // Lets the achievement reports, the score and the name reach the server before the first
        // game quits.
        OnlineScene.Settle(first);
        first.Quit();

        // Another machine: empty preferences and local storage, the same player.
        var second = OnlineScene.StartServer(server.Address, deviceId: "player-device");
        OnlineScene.LogInAndLoad(second);
        // Three events at 2 percent each make 6. The shared device id is what leads the second
        // game to the same player.
        Assert.Equal(6, Loaded(GPGSIds.achievement_tactic_iii).percentCompleted, 3);
        Assert.Equal("远航者", OnlineScene.Live.User!.UserInfo.UserName);
        Assert.Equal(8000, Core.LeaderboardScores!.GlobalScore);
    }
}
