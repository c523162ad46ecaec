/*
 * Drives the leaderboard screen as a player would, through menu and tab clicks, over an embedded
 * back end with a database file of its own. A typical test starts the game, logs in, sets a score,
 * lets the menu run, opens the screen and settles the host, since the rows appear only after the
 * answer. Some tests skip the back end and hand the screen a board, a failure or typed characters
 * directly, to reach cases that are hard to bring about by clicks. The screen is reached through
 * the static Core.ui, so it belongs to the game started last.
 */
using Common;
using Pinball.Backend;
using Pinball.Online;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>The leaderboard screen over the embedded back end: tabs, countdown, pride, rows, scrolling and the name field.</summary>
public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-board-").FullName;

    private string Database => Path.Combine(_dir, "backend.sqlite");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Looked up anew at each use, because every test starts a game with a screen of its own.
    /// </summary>
    private static UILeaderboard Screen => Core.ui.leaderBoard!;

    /// <summary>
    /// Opens the screen the way a player does. A score above 0 is sent and settled before the
    /// click, so the board that loads already contains it; with 0 the player has no score set.
    /// </summary>
    private HeadlessHost Open(int score = 0)
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        if (score > 0)
        {
            Core.LeaderboardScores!.SetScore(score);
            OnlineScene.Settle(host);
        }
        host.RunFor(2.1f);
        MenuScene.Click(MenuScene.Menu.btnLeaderboard);
        OnlineScene.Settle(host);
        return host;
    }

    [Fact]
    public void The_menu_button_opens_the_all_time_tab_with_the_players_row_and_a_click_on_a_tab_loads_its_board_with_a_countdown()
    {
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        Core.LeaderboardScores!.SetScore(4321);
        OnlineScene.Settle(host);
        host.RunFor(2.1f);
        MenuScene.Click(MenuScene.Menu.btnLeaderboard);
        OnlineScene.Settle(host);

        Assert.True(Screen.Active);
        Assert.Equal("BestScoreGlobal", Screen.ActiveStatistic);
        Assert.Equal("总榜永不重置", Screen.EndPeriodText);
        var row = Assert.Single(Screen.Rows, r => r.gameObject.activeSelf);
        // The row is first because no one else is in this database. Points are grouped in
        // thousands with a space, and a player without a chosen name is shown as "PL_" and the
        // user id.
        Assert.Equal(("1", "PL_" + OnlineScene.Live.User!.UserInfo.UserId, "4 321", true), (row.RateText, row.NameText, row.PointsText, row.IsMine));
        Assert.True(Screen.SelfRow!.gameObject.activeSelf);
        Assert.Equal("你位列前 100 名", Screen.TopText);
        Assert.Equal("", Screen.StatusText);

        MenuScene.Click(Screen.Tabs[0]);
        // Checked before the host settles, while the request is still open. Afterwards the text
        // would be gone.
        Assert.Equal(UILeaderboard.LoadingText, Screen.StatusText);
        OnlineScene.Settle(host);

        Assert.Equal("BestScoreDaily", Screen.ActiveStatistic);
        // The tab on show cannot be clicked again; the other two can.
        Assert.Equal([false, true, true], Screen.Tabs.Select(t => t.interactable));
        Assert.StartsWith("距今日榜重置 ", Screen.EndPeriodText);
        // The back end's next daily reset, at most a day away.
        Assert.InRange(Screen.Period, TimeSpan.FromSeconds(1), TimeSpan.FromDays(1));
        var start = Screen.Period;
        // The countdown moves in whole seconds and carries the rest over. 0.6 changes nothing, 0.5
        // more makes 1.1 and takes one second, 2.5 more makes 2.6 and takes two, and the remaining
        // 0.6 plus the one second run below takes the fourth.
        Screen.Tick(0.6f);
        Assert.Equal(start, Screen.Period);
        Screen.Tick(0.5f);
        Assert.Equal(start - TimeSpan.FromSeconds(1), Screen.Period);
        Screen.Tick(2.5f);
        Assert.Equal(start - TimeSpan.FromSeconds(3), Screen.Period);
        Assert.Equal("距今日榜重置 " + UILeaderboard.FormatSpan(Screen.Period, @"hh\:mm\:ss"), Screen.EndPeriodText);
        host.RunFor(1f);
        Assert.Equal(start - TimeSpan.FromSeconds(4), Screen.Period);
    }

    [Fact]
    public void A_board_for_a_tab_that_is_not_active_is_ignored()
    {
        var host = Open();
        var before = Screen.EndPeriodText;
        // The value 999 appears nowhere else in this test, so a row showing it could only come
        // from this weekly board.
        var weekly = new LeaderboardData([Entry(1, "X", 999)], DateTime.MaxValue, null, "BestScoreWeekly");

        Screen.OnLoadLeaderboard(this, new EventArgsGeneric<string, ILeaderboard>("BestScoreWeekly", weekly));

        Assert.Equal("BestScoreGlobal", Screen.ActiveStatistic);
        Assert.Equal(before, Screen.EndPeriodText);
        Assert.DoesNotContain(Screen.Rows, r => r.gameObject.activeSelf && r.PointsText == "999");
    }

    /// <summary>
    /// An exact hundred stays in its own group: 100 gives 100 and 101 gives 200. Position 0 gives
    /// 0, not 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 100)]
    [InlineData(37, 100)]
    [InlineData(100, 100)]
    [InlineData(101, 200)]
    [InlineData(250, 300)]
    public void The_pride_is_the_position_rounded_up_to_a_hundred(int position, int pride)
        => Assert.Equal(pride, UILeaderboard.GetPride(position));

    [Fact]
    public void The_pride_text_follows_the_back_ends_positions_101_then_1()
    {
        // A hundred other players ahead of ours on the same file.
        AddOthers(Database, 100);
        var host = OnlineScene.StartEmbedded(Database);
        OnlineScene.LogInAndLoad(host);
        // The others hold 1,000 to 100,000, so 500 puts the player behind all hundred of them, at
        // 101, which rounds up to 200.
        Core.LeaderboardScores!.SetScore(500);
        OnlineScene.Settle(host);
        host.RunFor(2.1f);
        MenuScene.Click(MenuScene.Menu.btnLeaderboard);
        OnlineScene.Settle(host);

        Assert.Equal("你位列前 200 名", Screen.TopText);
        Assert.Equal("101", Screen.SelfRow!.RateText);
        // The board shows its first 30 entries, so a player at 101 is not among them and appears
        // only in the separate own row.
        Assert.Equal(30, Screen.Rows.Count(r => r.gameObject.activeSelf));
        Assert.DoesNotContain(Screen.Rows, r => r.gameObject.activeSelf && r.IsMine);

        // Just above the best of the others, 100,000, so the player moves to position 1.
        Core.LeaderboardScores.SetScore(100_500);
        OnlineScene.Settle(host);
        MenuScene.Click(Screen.Tabs[2]);
        OnlineScene.Settle(host);
        Assert.Equal("你位列前 100 名", Screen.TopText);
        Assert.True(Screen.Rows[0].IsMine);
    }

    [Theory]
    [InlineData(0, MovementType.Clamped)]
    [InlineData(14, MovementType.Clamped)]
    [InlineData(15, MovementType.Elastic)]
    [InlineData(30, MovementType.Elastic)]
    public void The_list_stops_hard_below_15_entries_and_springs_back_from_15(int entries, MovementType movement)
    {
        Open();
        // Fills 30 rows first, so the second, shorter board has rows left over. Those are hidden
        // and kept for later use: the total stays at 30 while the active ones match the entries.
        Screen.Setup(new LeaderboardData([.. Enumerable.Range(1, 30).Select(i => Entry(i, "P" + i, 100 - i))], DateTime.MaxValue, null, "BestScoreGlobal"));
        Screen.Setup(new LeaderboardData([.. Enumerable.Range(1, entries).Select(i => Entry(i, "P" + i, 100 - i))], DateTime.MaxValue, null, "BestScoreGlobal"));

        Assert.Equal(movement, Screen.ScrollView!.movementType);
        Assert.Equal(entries, Screen.Rows.Count(r => r.gameObject.activeSelf));
        Assert.Equal(30, Screen.Rows.Count);
    }

    /// <summary>Typed characters one at a time into the name field: what goes in, and whether the hint shows.</summary>
    [Theory]
    [InlineData("", 'a', true, true)]
    [InlineData("a", 'b', true, true)]
    [InlineData("ab", 'c', true, false)]
    [InlineData("飞行", '员', true, false)]
    [InlineData("abc", '#', false, true)]
    [InlineData("abc", '№', false, true)]
    [InlineData("abc", '\'', false, true)]
    [InlineData("abc", '"', false, true)]
    [InlineData("abcdef", '_', true, false)]
    [InlineData("abc", ' ', true, false)]
    public void The_name_field_refuses_forbidden_characters_and_warns_while_the_name_is_short(string text, char typed, bool accepted, bool hint)
    {
        Open();
        var field = Screen.NameHandler!;

        // The text is what the field holds before the key and the position is its end, as when
        // typing. A refused character comes back as '\0', which an input field takes as nothing to
        // insert.
        var result = field.Validate(text, text.Length, typed);

        Assert.Equal(accepted ? typed : '\0', result);
        // The length counts with the new character: "ab" plus 'c' makes three and clears the hint,
        // "a" plus 'b' makes two and keeps it. A refused character brings the hint up even when
        // the name is long enough.
        Assert.Equal(hint, field.ErrorShown);
    }

    [Fact]
    public void Every_one_of_the_fifteen_forbidden_characters_is_refused()
    {
        Open();
        Assert.Equal(15, UIInputPlayerNameHandler.unexpected.Length);
        // "abcd" is already long enough, so only the character itself can be the reason for the
        // refusal.
        Assert.All(UIInputPlayerNameHandler.unexpected, c => Assert.Equal('\0', Screen.NameHandler!.Validate("abcd", 4, c)));
    }

    [Fact]
    public void A_name_ending_its_edit_goes_to_the_back_end_and_shows_on_the_players_row_at_once_and_a_short_one_is_not_sent()
    {
        var host = Open(score: 2500);
        var field = Screen.NameHandler!.Field!;

        field.text = "ab";
        // Setting the text does not end an edit, so the event is raised by hand, as leaving the
        // field would do.
        field.onEndEdit.Invoke(field.text);
        OnlineScene.Settle(host);
        // Two characters are too few: the status turns false and the account keeps its generated
        // name, which still begins with "PL_".
        Assert.Equal(false, Screen.NameHandler.Status);
        Assert.StartsWith("PL_", OnlineScene.Live.User!.UserInfo.UserName);

        field.text = "银河舰长";
        field.onEndEdit.Invoke(field.text);
        OnlineScene.Settle(host);

        Assert.Equal(true, Screen.NameHandler.Status);
        Assert.Equal("银河舰长", OnlineScene.Live.User!.UserInfo.UserName);
        Assert.Equal("银河舰长", Screen.SelfRow!.NameText);
        // The player is shown twice, in the own row and in the list, and both must carry the new
        // name.
        Assert.Contains(Screen.Rows, r => r.gameObject.activeSelf && r.IsMine && r.NameText == "银河舰长");
    }

    [Fact]
    public void Offline_the_menu_button_opens_the_screen_saying_so()
    {
        var host = TestGame.NewRun();
        // The offline choice is made before the scene loads, so the objects created by it start
        // without a back end.
        OnlineSettings.UseOffline();
        UIMainMenu.firstShow = false;
        SceneLoader.LoadText("""{ "objects": [ { "name": "Core", "components": [{ "type": "Core" }] }, { "name": "States", "components": [{ "type": "GameStateManager" }] }, { "include": "Main/Ui.scene.json" } ] }""",
            Path.Combine(SceneManager.DefaultScenesFolder, "OfflineFixture.scene.json"));
        host.RunFor(2.1f);

        MenuScene.Click(MenuScene.Menu.btnLeaderboard);
        Assert.True(Screen.Active);
        Assert.Equal(UILeaderboard.OfflineText, Screen.StatusText);
        MenuScene.Click(MenuScene.Menu.btnAchievements);
        var list = Core.ui.GetComponentInChildren<UIAchievements>(includeInactive: true)!;
        Assert.True(list.Active);
        Assert.Equal(UIAchievements.OfflineText, list.StatusText);
    }

    [Fact]
    public void A_failed_load_of_the_active_board_shows_the_reason_and_a_retry_that_loads_it_again()
    {
        var host = Open();
        // The failure event carries the reason first and the board's name second, the reverse of
        // the loaded event. The name has to match the active tab, as a board for another tab is
        // none of the screen's concern.
        Screen.OnLoadLeaderboardFailed(this, new EventArgsGeneric<string, string>("the server could not be reached", "BestScoreGlobal"));
        Assert.Equal("排行榜加载失败：the server could not be reached", Screen.StatusText);
        Assert.True(Screen.RetryShown);

        // The button is found by its object name. Inactive children are searched too, because the
        // button is hidden when there is nothing to retry.
        MenuScene.Click(Core.ui.leaderBoard!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == "Retry"));
        OnlineScene.Settle(host);

        Assert.Equal("", Screen.StatusText);
        Assert.False(Screen.RetryShown);
    }

    private static void AddOthers(string database, int count)
    {
        // Closed when the method ends, before the caller starts the game on the same file.
        using var others = EmbeddedBackendClient.Open(database);
        for (var i = 1; i <= count; i++)
        {
            // Each login makes a new player and signs the client in as that player, so the update
            // that follows counts for them. Player 1 gets 1,000, player 100 gets 100,000.
            others.LoginOrCreateAsync("other-" + i).GetAwaiter().GetResult();
            others.UpdateStatisticsAsync([new Pinball.Backend.StatisticUpdate("BestScoreGlobal", 1000 * i)]).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// One name serves as player id, display name and profile id, so entries with different names
    /// are different players.
    /// </summary>
    private static LeaderboardEntry Entry(int position, string name, int value) => new(name, name, position, new PlayerProfile(name, ""), value);
}
