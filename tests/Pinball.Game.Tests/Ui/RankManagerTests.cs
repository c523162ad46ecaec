/*
 * Checks how RankManager places the player's best score among its configured entries and fills the
 * rows with the result. Two tests use a small scene that Fixture writes for a given number of
 * rows, and the third uses the real menu to see the panel filled again. In the small scene the
 * best score has to be in Prefs before the core starts, and the core has to be running before the
 * scene loads.
 */
using Pinball.Ui;

namespace Pinball.Game.Tests;

public sealed class RankManagerTests
{
    /// <summary>
    /// In this raw string single braces are JSON and double braces are C# values. The row count is
    /// used twice, for the references and for the children, and the names must agree: 2 rows give
    /// "./Row1", "./Row2" and children Row1, Row2. The entries are out of order (500, 900000,
    /// 7000), so the expected ranking cannot come from the list as written.
    /// </summary>
    private static string Fixture(int rows) => $$"""
    {
      "templates": {
        "Row": {
          "components": [{ "type": "RankEntryView", "rate": "./Rate#Text", "userName": "./Name#Text", "points": "./Points#Text", "goldColor": "#ffcc4d", "bronzeColor": "#d98c4a" }],
          "children": [
            { "name": "Rate", "components": [{ "type": "Text", "color": "#ffffff" }] },
            { "name": "Name", "components": [{ "type": "Text", "color": "#ffffff" }] },
            { "name": "Points", "components": [{ "type": "Text", "color": "#ffffff" }] },
          ],
        },
      },
      "objects": [
        { "name": "Rank", "components": [{ "type": "RankManager",
            "RankList": [{ "playerName": "A", "Score": 500 }, { "playerName": "B", "Score": 900000 }, { "playerName": "C", "Score": 7000 }],
            "RankListObj": [{{string.Join(", ", Enumerable.Range(1, rows).Select(i => $"\"./Row{i}\""))}}] }],
          "children": [{{string.Join(", ", Enumerable.Range(1, rows).Select(i => $"{{ \"template\": \"Row\", \"name\": \"Row{i}\" }}"))}}] },
      ],
    }
    """;

    private static List<RankEntryView> Load(int rows, long best)
    {
        TestGame.NewRun();
        // Written as plain digits in the invariant culture, so the stored text does not depend on
        // the machine's settings.
        Prefs.SetString(LocalSettings.VALUE_BEST_SCORE, best.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TestGame.StartCore();
        SceneLoader.LoadText(Fixture(rows));
        return EngineObject.FindObjectOfType<RankManager>()!.RankListObj.Select(r => r.GetComponent<RankEntryView>()!).ToList();
    }

    [Fact]
    public void The_best_score_takes_its_place_among_the_entries_and_the_first_three_places_are_gold_bronze_and_green()
    {
        var rows = Load(rows: 4, best: 8000);

        // Scores written as everywhere else, grouped in threes.
        Assert.Equal(["1 B|900 000", "2 玩家|8 000", "3 C|7 000", "4 A|500"], rows.Select(r => $"{r.rate!.text} {r.userName!.text}|{r.points!.text}"));
        // Each check samples a different text of its row. The fourth row has no place colour and
        // keeps the white of its template.
        Assert.Equal(rows[0].goldColor, rows[0].points!.color);
        Assert.Equal(rows[1].bronzeColor, rows[1].rate!.color);
        Assert.Equal(Color.green, rows[2].userName!.color);
        Assert.Equal(Color.white, rows[3].userName!.color);
    }

    [Fact]
    public void Rows_beyond_the_entries_are_hidden_and_equal_scores_keep_their_order()
    {
        // A best score of 7000 ties with C, and the player comes after C. Three entries and the
        // player fill four rows, so rows five and six have nothing to show.
        var rows = Load(rows: 6, best: 7000);

        Assert.Equal(["B", "C", "玩家", "A"], rows.Take(4).Select(r => r.userName!.text));
        Assert.All(rows.Skip(4), r => Assert.False(r.gameObject.activeSelf));
    }

    [Fact]
    public void The_menu_panel_is_refilled_with_the_new_best_score_whenever_the_menu_shows()
    {
        var (host, _) = MenuScene.Load();
        host.RunFor(2.1f);
        MenuScene.Click(MenuScene.Menu.btnPlay);
        host.RunFor(1f);
        // Changed after the menu has already been shown once, so the old ranking would remain if
        // showing the menu did not fill the panel again.
        Core.settings.BestScore = 123_450;
        Core.settings.LastScore = 123_450;

        MenuScene.Menu.ShowBestScore();
        host.Step();

        var rows = MenuScene.Menu.RankObj!.GetComponent<RankManager>()!.RankListObj
            .Where(r => r.activeSelf).Select(r => r.GetComponent<RankEntryView>()!).ToList();
        Assert.Contains("2 玩家|123 450", rows.Select(r => $"{r.rate!.text} {r.userName!.text}|{r.points!.text}"));
        // Filling the panel again must replace the player's earlier entry; adding to the old list
        // would show the player twice.
        Assert.Single(rows, r => r.userName!.text == RankManager.PlayerName);
    }
}
