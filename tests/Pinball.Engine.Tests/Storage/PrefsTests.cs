/*
 * Checks that the preferences store keeps typed values over a restart, that a save which fails
 * midway leaves the old file intact, and that unreadable content is kept under another name. Prefs
 * is static, so the tests share its state through the fixture's file in a temporary folder.
 * Restart builds a new host, which empties the store, and opens the file again; what a test reads
 * after it can only have come from disk.
 */
namespace Pinball.Engine.Tests.Storage;

public sealed class PrefsTests : PrefsFileFixture
{
    /// <summary>What a restart does: a fresh engine, then the host opens the same file.</summary>
    private void Restart()
    {
        _ = new HeadlessHost();
        // Shows that the new host dropped the values in memory, so that later reads prove the
        // file. It has force only in tests that stored MUSIC before.
        Assert.False(Prefs.HasKey("MUSIC"));
        Prefs.Open(_file);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_own_types_and_only_after_save()
    {
        Prefs.Open(_file);
        Prefs.SetInt("MUSIC", 1);
        Prefs.SetFloat("volume", 0.35f);
        Prefs.SetString("BESTSCORE", "1500");
        // Quotes, a line break and non-ASCII text must come back unchanged from the JSON escaping.
        Prefs.SetString("name", "星际 \"pilot\"\n");
        Prefs.SetInt("gone", 3);
        Prefs.DeleteKey("gone");
        // Setting and deleting work in memory only; nothing reaches the disk before Save.
        Assert.False(File.Exists(_file));

        Prefs.Save();
        // Set after the save, so the restart must lose it.
        Prefs.SetInt("unsaved", 7);
        Restart();

        Assert.Equal(1, Prefs.GetInt("MUSIC"));
        Assert.Equal(0.35f, Prefs.GetFloat("volume"));
        Assert.Equal("1500", Prefs.GetString("BESTSCORE"));
        Assert.Equal("星际 \"pilot\"\n", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        Assert.False(Prefs.HasKey("unsaved"));
        // A key keeps the type it was stored with: read as another type it gives the caller's default.
        Assert.Equal("none", Prefs.GetString("MUSIC", "none"));
        // The stored text "1500" is not parsed into a number, so the caller's -1 comes back.
        Assert.Equal(-1, Prefs.GetInt("BESTSCORE", -1));
        Assert.Equal(-1, Prefs.GetInt("volume", -1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Overwriting_a_key_with_another_type_replaces_it_and_delete_all_empties_the_file()
    {
        Prefs.Open(_file);
        Prefs.SetInt("k", 5);
        // After this the key holds text only: GetInt below gives 0, not the earlier 5.
        Prefs.SetString("k", "five");
        Prefs.Save();
        Restart();
        Assert.Equal("five", Prefs.GetString("k"));
        Assert.Equal(0, Prefs.GetInt("k"));

        Prefs.DeleteAll();
        Prefs.Save();
        Restart();
        Assert.False(Prefs.HasKey("k"));
    }

    [Fact]
    public void A_save_that_dies_before_the_rename_leaves_the_previous_file_whole()
    {
        Prefs.Open(_file);
        Prefs.SetInt("MUSIC", 1);
        Prefs.SetString("BESTSCORE", "1000");
        Prefs.Save();
        var good = File.ReadAllBytes(_file);

        Prefs.SetInt("MUSIC", 0);
        Prefs.SetString("BESTSCORE", "2000");
        // The hook gets the temporary file's path once it is written and before it takes the real
        // name. Throwing here stands for a crash at that moment.
        PrefsFile.BeforeReplace = temp =>
        {
            Assert.True(new FileInfo(temp).Length > 0, "the new content is complete before the rename");
            throw new IOException("simulated crash");
        };
        // Save must not let the IOException out; it turns it into the warning checked below.
        Prefs.Save();

        Assert.Equal(good, File.ReadAllBytes(_file));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("simulated crash"));
        Restart();
        Assert.Equal(1, Prefs.GetInt("MUSIC"));
        Assert.Equal("1000", Prefs.GetString("BESTSCORE"));

        // The temporary file the dead save left behind does not stop the next one.
        PrefsFile.BeforeReplace = null;
        Prefs.SetString("BESTSCORE", "3000");
        Prefs.Save();
        Restart();
        Assert.Equal("3000", Prefs.GetString("BESTSCORE"));
    }

    /// <summary>The parser finds these only when a key or text is read; each char below 256 is one byte of the file.</summary>
    [Theory]
    [InlineData("{\"strings\": {\"NAME\": \"\u00ff\"}}")]
    [InlineData("{\"strings\": {\"N\u00c3\": \"Nova\"}}")]
    [InlineData("{\"\u00e9ints\": {}}")]
    [InlineData("{\"strings\": {\"NAME\": \"\\ud800\"}}")]
    [InlineData("{\"strings\": {\"\\udc00\": \"Nova\"}}")]
    public void A_key_or_text_that_is_not_unicode_makes_the_file_unreadable(string bytes)
    {
        var content = System.Text.Encoding.Latin1.GetBytes(bytes);
        File.WriteAllBytes(_file, content);

        Prefs.Open(_file);

        Assert.False(Prefs.HasKey("NAME"));
        // The bytes are kept unchanged under a new name, so the player's data is not lost.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(_file, line.Text);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_a_memory_only_store_writes_nothing()
    {
        // No file has been opened yet, so this value lives in memory only, and Open below must not
        // carry it over into the file's store.
        Prefs.SetInt("MUSIC", 0);
        Prefs.Save();
        Assert.Equal("", Prefs.FilePath);

        Prefs.Open(_file);
        Assert.False(Prefs.HasKey("MUSIC"));
        // Only the lock that makes this copy the folder's one writer.
        Assert.Equal([_file + ".lock"], Directory.GetFiles(_dir.Path));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Quitting_saves_what_changed()
    {
        var host = new HeadlessHost();
        Prefs.Open(_file);
        Prefs.SetInt("FirstPlay", 1);
        // There is no call to Save here; quitting has to write the value itself.
        host.Quit();
        Restart();
        Assert.Equal(1, Prefs.GetInt("FirstPlay"));
    }
}
