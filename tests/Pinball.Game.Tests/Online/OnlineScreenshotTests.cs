/*
 * Runs the game in a real window through a timed script and checks both the pictures taken and the
 * texts on screen. Seed fills the database file first; then a queue of steps, each with an
 * earliest time, a readiness test and an action, is worked off from the host's BeforeFrame hook.
 * Actions click through the menu, note what the screens show in a list and call Shoot, which
 * requests a picture and records the name it shall get. After the window closes, the pictures are
 * copied out under those names, the temporary folder goes, and the assertions run last. Pictures
 * and names are matched by position alone.
 */
using Pinball.Backend;
using Pinball.Engine.Tests;
using Pinball.Online;
using Pinball.Ui;

namespace Pinball.Game.Tests;

/// <summary>
/// The main scene in the window on the embedded back end, with twenty other players on the board: the leaderboard
/// with the player's row and the daily countdown, the name field refusing a forbidden character, and the
/// achievements list with some unlocked. The pictures stay in "screens/" beside the test binary.
/// </summary>
public sealed class OnlineScreenshotTests
{
    /// <summary>
    /// The order is the ranking: Seed gives index 0 the highest score and each later name 12,000
    /// less.
    /// </summary>
    private static readonly string[] Names =
    [
        "星际猎手", "Nova", "黑洞观测者", "Orion", "银河漫游", "Vega", "流星雨", "Atlas", "虫洞旅人", "Lyra",
        "光年之外", "Rigel", "引力波", "Sirius", "量子跃迁", "Deneb", "彗星尾巴", "Altair", "脉冲星", "Polaris",
    ];

    [DisplayFact]
    public void The_leaderboard_with_the_players_row_the_name_field_refusing_a_character_and_the_achievements_list()
    {
        TestGame.NewRun();
        var dir = Directory.CreateTempSubdirectory("pinball-online-screens-").FullName;
        var output = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(output);
        var database = Path.Combine(dir, OnlineBackends.DatabaseFileName);
        // Seed closes its client before it returns, so the game opens the file after the seeding
        // connection is gone.
        Seed(database);
        var host = new WindowHost(new WindowOptions { width = 1012, height = 1800, dataFolder = dir, audio = false });
        var shots = new List<string>();
        var checks = new List<string>();
        // A function rather than a variable, because the UI exists only once the scene has loaded
        // inside Run; the lookup has to happen when a step runs. The same goes for the
        // achievements list below.
        UILeaderboard Board() => Core.ui.leaderBoard!;
        // Each step waits for its time and for what it needs: the back end answers on threads of its own, and a
        // loaded machine may take longer than a frame or two. A run that never gets there quits at the cap.
        bool LoggedIn() => Core.Service.AuthService is { IsLoggedIn: true };
        // An empty status text alone would not do: the board must also have switched to the daily
        // statistic and show the new name in the player's own row, or the picture could catch the
        // previous tab.
        bool BoardShown() => Board().ActiveStatistic == "BestScoreDaily" && Board().SelfRow!.NameText == "银河舰长" && Board().StatusText == "";
        var list = () => Core.ui.GetComponentInChildren<UIAchievements>(includeInactive: true)!;
        // Steps run strictly in this order. A late one holds back all after it, so a step may rely
        // on the results of those before.
        var script = new Queue<(float At, Func<bool> Ready, Action Run)>(
        [
            (2.5f, LoggedIn, () =>
            {
                // 123,450 falls between the seeded 130,000 (index 10) and 118,000 (index 11),
                // which puts the player on row 12.
                Core.LeaderboardScores!.SetScore(123_450);
                Core.Service.SetPlayerDisplayName("银河舰长", () => { }, () => { });
            }),
            (3.0f, () => Core.Service.User!.UserInfo.UserName == "银河舰长", () => MenuScene.Click(Core.ui.mainMenu!.btnLeaderboard)),
            (3.5f, () => Board().StatusText == "", () => MenuScene.Click(Board().Tabs[0])),
            (4.5f, BoardShown, () =>
            {
                checks.Add($"board {Board().ActiveStatistic} self {Board().SelfRow!.RateText} {Board().SelfRow!.NameText}");
                Shoot(host, shots, "leaderboard.png");
            }),
            (5.0f, Always, () =>
            {
                var field = Board().NameHandler!;
                field.Field!.ActivateInputField();
                // Validate returns the character to insert, and 0 means none, so the refused '#'
                // is logged as "0". The picture is left to the next step, half a second later,
                // when the hint has had frames to be drawn.
                checks.Add($"typed # -> {(int)field.Validate(field.Field.text, field.Field.text.Length, '#')} hint {field.ErrorShown}");
            }),
            (5.5f, Always, () => Shoot(host, shots, "name-refused.png")),
            (6.0f, Always, () =>
            {
                Board().Hide();
                var achievements = Core.AchievementsManager;
                achievements.HandleAchievementProgress(GPGSIds.achievement_ensign, 1f);
                achievements.HandleAchievementProgress(GPGSIds.achievement_great_ball, 30_000f);
                // Progress comes in as ten reports of 1 here, and as a single report of 10 for the
                // next achievement.
                for (var i = 0; i < 10; i++)
                {
                    achievements.HandleAchievementProgress(GPGSIds.achievement_wormhole_master_i, 1f);
                }
                achievements.HandleAchievementProgress(GPGSIds.achievement_wormhole_master_ii, 10f);
                achievements.HandleAchievementProgress(GPGSIds.achievement_engineer_ii, 4f);
            }),
            (6.6f, () => Core.ui.GetComponentInChildren<UIAchievementNotice>()!.Shown.Count > 0, () => Shoot(host, shots, "achievement-notice.png")),
            (7.0f, () => OnlineScene.Calls.InFlight == 0, () => MenuScene.Click(Core.ui.mainMenu!.btnAchievements)),
            (8.0f, () => list().StatusText == "", () =>
            {
                checks.Add($"achievements {list().Active} {list().SummaryText}");
                Shoot(host, shots, "achievements.png");
            }),
            (8.5f, Always, Application.Quit),
        ]);
        // At most one step runs per frame, so no two pictures are requested in the same frame. The
        // cap of 60 seconds is looked at only while the head of the queue is not ready; a run
        // ended by it lacks at least the achievements line in the checks and fails at the last
        // assertion.
        host.BeforeFrame += _ =>
        {
            if (script.Count > 0 && Time.unscaledTime >= script.Peek().At && script.Peek().Ready())
            {
                script.Dequeue().Run();
            }
            else if (Time.unscaledTime > 60f)
            {
                Application.Quit();
            }
        };

        // Preferences, the first-show flag, the back end and the scenes folder are all set before
        // LoadScene, since the scene's objects use them as they start. With the flag left true the
        // menu would start a game at once and the script would find no menu to click.
        var code = host.Run(() =>
        {
            Prefs.Open(Path.Combine(dir, "prefs.json"));
            UIMainMenu.firstShow = false;
            OnlineSettings.UseEmbedded(database);
            SceneManager.ScenesFolder = SceneManager.DefaultScenesFolder;
            SceneManager.LoadScene(1);
        });

        // Sorted by file name, which has to be the order of the requests for the pairing by index
        // to hold. The smaller of the two counts bounds the loop, so a missing picture shows up in
        // the count assertion and not as an index error.
        var taken = Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png").Order().ToArray();
        for (var i = 0; i < Math.Min(taken.Length, shots.Count); i++)
        {
            File.Copy(taken[i], Path.Combine(output, shots[i]), overwrite: true);
        }
        // Deleted before the assertions, so a failing one leaves no folder behind.
        Directory.Delete(dir, recursive: true);
        Assert.Equal(0, code);
        Assert.Equal(shots.Count, taken.Length);
        Assert.Equal(["board BestScoreDaily self 12 银河舰长", "typed # -> 0 hint True", "achievements True 已解锁 3 / 37"], checks);
    }

    private static bool Always() => true;

    /// <summary>
    /// Request and name go together: a screenshot requested elsewhere would shift the names of all
    /// that follow.
    /// </summary>
    private static void Shoot(WindowHost host, List<string> shots, string name)
    {
        host.RequestScreenshot();
        shots.Add(name);
    }

    /// <summary>Twenty players with today's and all-time bests, eleven of them above the player's score to come.</summary>
    private static void Seed(string database)
    {
        using var client = EmbeddedBackendClient.Open(database);
        for (var i = 0; i < Names.Length; i++)
        {
            // The two calls after the login take no player, so they act on the one logged in last;
            // the login must stay first in each round. Blocking on each result keeps the calls in
            // sequence.
            client.LoginOrCreateAsync("seed-" + i).GetAwaiter().GetResult();
            client.SetDisplayNameAsync(Names[i]).GetAwaiter().GetResult();
            // From 250,000 down to 22,000. Index 10 gets 130,000 and is the last above the
            // player's 123,450. The all-time best is three times the daily one.
            var score = 250_000 - i * 12_000;
            client.UpdateStatisticsAsync([new("BestScoreDaily", score), new("BestScoreWeekly", score), new("BestScoreGlobal", score * 3)]).GetAwaiter().GetResult();
        }
    }
}
