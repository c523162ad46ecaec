/*
 * Checks how LocalSettings reads its options and scores from Prefs, writes them back and applies
 * the frame rate. Prefs and Application are static state shared by the tests, so each test calls
 * TestGame.NewRun before it touches either. Values go in through Prefs or a LocalSettings, and
 * results are read from the raw keys, from the event count or from a second LocalSettings, which
 * plays the part of a restart. The last test alone opens Prefs on a real file, to tell what has
 * reached disk from what is still in memory.
 */
namespace Pinball.Game.Tests;

public sealed class LocalSettingsTests
{
    [Fact]
    public void A_first_run_reads_every_default_and_writes_nothing()
    {
        TestGame.NewRun();

        var settings = new LocalSettings();

        Assert.True(settings.Music);
        Assert.True(settings.Sound);
        Assert.True(settings.Vibro);
        Assert.True(settings.FPS60);
        Assert.Equal(0, settings.Language);
        Assert.Equal(0, settings.LastScore);
        Assert.Equal(0, settings.BestScore);
        Assert.Equal(60, Application.targetFrameRate);
        // Reading a default must not store it, so the keys have to be absent even after all the
        // properties were read.
        Assert.All(new[] { "MUSIC", "SOUND", "VIBRO", "FPS60", "LANGUAGE", "LASTSCORE", "BESTSCORE" }, k => Assert.False(Prefs.HasKey(k)));
    }

    /// <summary>
    /// The rows 2 and -1 rule out a plain "not zero" test: both must read as off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_flag_is_on_only_when_it_is_exactly_1(int stored, bool expected)
    {
        TestGame.NewRun();
        Prefs.SetInt("MUSIC", stored);
        Prefs.SetInt("FPS60", stored);

        var settings = new LocalSettings();

        Assert.Equal(expected, settings.Music);
        // FPS60 is judged by its effect. Nothing is assigned after construction, so the
        // constructor itself must apply the rate.
        Assert.Equal(expected ? 60 : 30, Application.targetFrameRate);
    }

    [Fact]
    public void Writing_an_option_stores_it_and_raises_SettingsChanged()
    {
        TestGame.NewRun();
        var settings = new LocalSettings();
        var changes = 0;
        settings.SettingsChanged += () => changes++;

        settings.Vibro = false;
        settings.FPS60 = false;
        settings.Language = 3;

        // The fallback passed here is 1, so a missing key would fail the check; 0 can come only
        // from the stored value.
        Assert.Equal(0, Prefs.GetInt("VIBRO", 1));
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(3, Prefs.GetInt("LANGUAGE"));
        Assert.Equal(3, changes);
        Assert.False(new LocalSettings().Vibro);
    }

    /// <summary>
    /// With best 1000 and last 1500 both scores change, giving two events. A last score of 900
    /// under 1500, or one equal to the best, gives only its own event.
    /// </summary>
    [Theory]
    // best before, last written, best after, SettingsChanged raised
    [InlineData(1000L, 1500L, "1500", 2)]
    [InlineData(1500L, 900L, "1500", 1)]
    [InlineData(1000L, 1000L, "1000", 1)]
    public void Writing_the_last_score_raises_the_best_score_with_it(long best, long last, string storedBest, int raised)
    {
        TestGame.NewRun();
        var settings = new LocalSettings();
        settings.BestScore = best;
        // Counting starts after the best score is seeded, so that write is not included.
        var changes = 0;
        settings.SettingsChanged += () => changes++;

        settings.LastScore = last;

        Assert.Equal(last.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("LASTSCORE"));
        Assert.Equal(storedBest, Prefs.GetString("BESTSCORE"));
        Assert.Equal(long.Parse(storedBest, System.Globalization.CultureInfo.InvariantCulture), settings.BestScore);
        Assert.Equal(raised, changes);
    }

    [Fact]
    public void Scores_survive_a_restart_and_a_score_text_that_is_not_a_number_reads_as_0()
    {
        TestGame.NewRun();
        // The value is beyond the range of int, so it also shows that scores keep their full long
        // width through the text form.
        new LocalSettings().LastScore = 1234567890123;
        Assert.Equal(1234567890123, new LocalSettings().BestScore);

        Prefs.SetString("LASTSCORE", "12a");
        Assert.Equal(0, new LocalSettings().LastScore);
    }

    [Fact]
    public void Only_the_last_score_reaches_disk_at_once_taking_the_earlier_writes_with_it()
    {
        var dir = Directory.CreateTempSubdirectory("pinball-settings-").FullName;
        try
        {
            TestGame.NewRun();
            var file = Path.Combine(dir, "prefs.json");
            Prefs.Open(file);
            var settings = new LocalSettings();

            settings.Sound = false;
            // Opening the file again replaces the values in memory with those on disk. Sound was
            // not saved, so it reads as its default, true.
            Prefs.Open(file);
            Assert.True(new LocalSettings().Sound);

            // Sound is set again because reopening dropped the first write; the LastScore write
            // must now carry it to disk.
            settings.Sound = false;
            settings.LastScore = 42;
            Prefs.Open(file);
            var reread = new LocalSettings();
            Assert.False(reread.Sound);
            Assert.Equal((42L, 42L), (reread.LastScore, reread.BestScore));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
