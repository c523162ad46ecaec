using Pinball.Game.Tests.Table;

namespace Pinball.Game.Tests;

/// <summary>Scores in the preferences file as damage, another copy of the game or a failing disk leave them.</summary>
public sealed class LocalSettingsFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-settings-").FullName;
    private readonly string _file;

    public LocalSettingsFaultTests() => _file = Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        if (File.Exists(_dir))
        {
            File.Delete(_dir);
            return;
        }
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    // what the file holds under BESTSCORE, as it is kept aside
    [InlineData("\"12a\"", "12a")]
    [InlineData("\"\"", "")]
    [InlineData("\"1500.0\"", "1500.0")]
    [InlineData("\"1e3\"", "1e3")]
    [InlineData("\" 5\"", " 5")]
    [InlineData("\"99999999999999999999\"", "99999999999999999999")]
    public void A_best_score_that_is_not_a_whole_number_is_kept_aside_reads_as_0_and_the_next_game_replaces_it(string stored, string kept)
    {
        TestGame.NewRun();
        File.WriteAllText(_file, $$"""{ "strings": { "BESTSCORE": {{stored}}, "LASTSCORE": "40" } }""");
        Prefs.Open(_file);
        using var log = new LogCapture();

        var settings = new LocalSettings();

        Assert.Equal((0L, 40L), (settings.BestScore, settings.LastScore));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"LocalSettings: BESTSCORE in {_file} is not a whole number (\"{kept}\"); kept it in {_file}.BESTSCORE.corrupt-", warning.Text);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.BESTSCORE.corrupt-*"));
        Assert.Equal(kept, File.ReadAllText(aside));

        settings.LastScore = 10;

        Assert.Equal("10", Prefs.GetString(LocalSettings.VALUE_BEST_SCORE));
        Prefs.Open(_file);
        Assert.Equal(10, new LocalSettings().BestScore);
        Assert.Equal(kept, File.ReadAllText(aside));
    }

    [Fact]
    public void A_best_score_stored_as_a_number_instead_of_text_is_kept_aside_too()
    {
        TestGame.NewRun();
        File.WriteAllText(_file, """{ "ints": { "BESTSCORE": 777 } }""");
        Prefs.Open(_file);
        using var log = new LogCapture();

        Assert.Equal(0, new LocalSettings().BestScore);

        Assert.Contains("BESTSCORE", Assert.Single(log.Lines).Text);
        Assert.Equal("777", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.json.BESTSCORE.corrupt-*"))));
    }

    [Theory]
    // best this copy read at start, best an older copy stored meanwhile, the score of the game that ends, best after
    [InlineData(1000L, 5000L, 1200L, 5000L)]
    [InlineData(1000L, 1100L, 1200L, 1200L)]
    [InlineData(1000L, 900L, 950L, 1000L)]
    public void The_best_score_on_disk_never_goes_backwards_across_copies_of_the_game(long ours, long theirs, long score, long best)
    {
        TestGame.NewRun();
        Prefs.Open(_file);
        var settings = new LocalSettings { BestScore = ours };
        Prefs.Save();
        // An older copy, which takes no lock, had read the same file and now saves its own best.
        File.WriteAllText(_file, $$"""{ "strings": { "BESTSCORE": "{{theirs}}", "LASTSCORE": "{{theirs}}" } }""");

        settings.LastScore = score;

        Prefs.Open(_file);
        var reread = new LocalSettings();
        Assert.Equal((score, best), (reread.LastScore, reread.BestScore));
        Assert.Equal(best, settings.BestScore);
    }

    [Fact]
    public void A_game_whose_save_fails_still_ends_and_brings_the_menu_with_one_warning()
    {
        var table = new RulesTable();
        Prefs.Open(_file);
        using var log = new LogCapture();
        table.ServeFirstBall();
        table.Launch();
        // The data folder disappears mid-game and a file takes its place: the game-end save cannot be written.
        Directory.Delete(_dir, recursive: true);
        File.WriteAllText(_dir, "");
        for (var ball = 0; ball < 2 && table.States.State != GameState.None; ball++)
        {
            table.host.RunFor(8f);
            table.DrainBall();
            table.host.RunFor(2.2f);
            if (table.States.State == GameState.WaitGameStart)
            {
                table.Launch();
            }
        }

        Assert.Equal(GameState.None, table.States.State);
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.StartsWith($"Prefs: could not save {_file} (", warning.Text);
        File.Delete(_dir);
        Directory.CreateDirectory(_dir);
    }
}
