/*
 * Puts the preferences file into damaged, unreadable, locked or unwritable states and checks what
 * Prefs does when it opens and saves. The tests share _file, _dir and _log from PrefsFileFixture:
 * a test prepares the path, calls Prefs.Open, changes values, calls Prefs.Save and then compares
 * the disk, the log and Prefs.WillSave. The file's state is set up before Open where loading is
 * tested, and between Open and Save where saving is. PrefsFile.Read and PrefsFile.Write go
 * straight to the file, so they show what is stored apart from what Prefs holds in memory.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Pinball.Engine.Tests.Storage;

/// <summary>
/// The preferences file as an unlucky player or an attacker leaves it: each case is a file's content or state and
/// what the game does with it. The game never stops for it, and never destroys what the player had.
/// </summary>
public sealed class PrefsFaultTests : PrefsFileFixture
{
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static string Strings(string key, string value) => "{\"strings\": {\"" + key + "\": \"" + value + "\"}}";

    /// <summary>Damaged content, and a part of the reason the warning gives.</summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "empty", [], "does not contain any JSON tokens" },
        { "cut short", Utf8("""{"ints": {"MUSIC": 1"""), "invalid end of a number" },
        { "binary", [0, 1, (byte)'b'], "invalid start of a value" },
        { "root not an object", Utf8("[1, 2, 3]"), "root is not a JSON object" },
        { "unknown section", Utf8("""{"colours": {}}"""), "'colours' is not a section" },
        { "int as text", Utf8("""{"ints": {"MUSIC": "one"}}"""), "ints.MUSIC has the wrong kind of value (String)" },
        { "int with a fraction", Utf8("""{"ints": {"MUSIC": 1.5}}"""), "not a whole number of 32 bits (1.5)" },
        { "int above 32 bits", Utf8("""{"ints": {"MUSIC": 2147483648}}"""), "not a whole number of 32 bits" },
        { "int below 32 bits", Utf8("""{"ints": {"MUSIC": -2147483649}}"""), "not a whole number of 32 bits" },
        { "int 1e400", Utf8("""{"ints": {"MUSIC": 1e400}}"""), "not a whole number of 32 bits (1e400)" },
        { "float above a float", Utf8("""{"floats": {"volume": 3.5e38}}"""), "floats.volume is out of a float's range (3.5e38)" },
        { "float below a float", Utf8("""{"floats": {"volume": -1e39}}"""), "out of a float's range" },
        { "float 1e400", Utf8("""{"floats": {"volume": 1e400}}"""), "out of a float's range (1e400)" },
        { "float as text", Utf8("""{"floats": {"volume": "Infinity"}}"""), "wrong kind of value (String)" },
        { "text as number", Utf8("""{"strings": {"BESTSCORE": 1500}}"""), "wrong kind of value (Number)" },
        { "text null", Utf8("""{"strings": {"BESTSCORE": null}}"""), "wrong kind of value (Null)" },
        { "half a character in a text", Utf8(Strings("name", "\\ud800")), "strings.name is not valid text" },
        { "half a character in a key", Utf8("""{"ints": {"\udc00x": 1}}"""), "a key is not valid text" },
        { "text too long", Utf8(Strings("name", new string('a', PrefsFile.MaxTextLength + 1))), "longer than 262144 characters" },
        { "invalid UTF-8 in a text", [.. Utf8("{\"strings\": {\"name\": \""), 0xFF, 0xFE, .. Utf8("\"}}")], "not UTF-8 text" },
        { "file over 1 MiB", Utf8("{" + new string(' ', PrefsFile.MaxFileBytes) + "}"), "larger than 1048576 bytes" },
        // 200,000 characters that the writer escapes to six bytes each: readable, but too large to save again.
        { "too large to write back", Utf8(Strings("name", new string('<', 200_000))), "written back it would be larger than 1048576 bytes" },
    };

    /// <summary>
    /// Some rows hold around a million bytes, so they are enumerated when the test runs and not
    /// during discovery. Numeric rows sit right at the limits: 2147483648 is one more than an int
    /// holds. The oversized file is 1048576 spaces plus two braces, two bytes over.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles), DisableDiscoveryEnumeration = true)]
    public void A_damaged_file_is_moved_aside_with_one_warning_naming_it_and_the_reason_and_the_game_starts_with_defaults(
        string name, byte[] content, string reason)
    {
        File.WriteAllBytes(_file, content);

        Prefs.Open(_file);

        Assert.False(Prefs.HasKey("MUSIC"), name);
        Assert.True(Prefs.WillSave);
        // Open moves the damaged file and does not copy it, so the path is free for the next save.
        Assert.False(File.Exists(_file));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        // The bytes must survive exactly, so that whatever the player had can still be recovered
        // by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(_file, line.Text);
        Assert.Contains(aside, line.Text);
        Assert.Contains(reason, line.Text);
        // The reason may quote the damaged content, so the warning has to stay on one line and be
        // limited in length.
        Assert.DoesNotContain('\n', line.Text);
        Assert.True(line.Text.Length < 600, "the warning quotes no more than an excerpt");

        // Saving after the damage must create a fresh file and leave the one set aside untouched.
        Prefs.SetInt("MUSIC", 0);
        Prefs.Save();
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(0, PrefsFile.Read(_file)["MUSIC"].Int);
    }

    /// <summary>Content the writer never writes but that says the same as what it writes: read, and saved again unchanged.</summary>
    public static TheoryData<string, byte[]> ReadableFiles => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Utf8("""{"ints": {"MUSIC": 0}}""")] },
        { "comments and trailing commas", Utf8("{ // by hand\n \"ints\": {\"MUSIC\": 0,}, }") },
        { "the int range's ends", Utf8("""{"ints": {"MUSIC": 0, "lo": -2147483648, "hi": 2147483647}}""") },
        { "a float's largest and a number too small for one", Utf8("""{"ints": {"MUSIC": 0}, "floats": {"big": 3.4028235e38, "tiny": 1e-50}}""") },
        { "a text of the longest length", Utf8("""{"ints": {"MUSIC": 0}, """ + Strings("name", new string('a', PrefsFile.MaxTextLength))[1..]) },
        { "a pair of surrogates, escaped", Utf8("""{"ints": {"MUSIC": 0}, "strings": {"name": "\ud83d\ude80 \u661f"}}""") },
    };

    /// <summary>
    /// Each row stores MUSIC as 0, so the test can set that value again and save without changing
    /// what the file says.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadableFiles), DisableDiscoveryEnumeration = true)]
    public void What_is_read_is_saved_again_unchanged_without_a_warning(string name, byte[] content)
    {
        File.WriteAllBytes(_file, content);

        Prefs.Open(_file);
        // Taken before the save, as the reference for what the file meant.
        var read = PrefsFile.Read(_file);
        Prefs.SetInt("MUSIC", 0);
        Prefs.Save();

        // The fallback is 1, so a result of 0 can only come from the stored value.
        Assert.Equal(0, Prefs.GetInt("MUSIC", 1));
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        // Parsed values are compared, not bytes: comments, a byte-order mark or spacing may go,
        // but no key or value may change.
        Assert.Equal(read, PrefsFile.Read(_file));
        // Two empty results would also be equal, so this makes sure that something was read.
        Assert.True(read.Count > 0, name);
    }

    /// <summary>
    /// The writes are delegates, so they run inside the test, after the store is open, and not
    /// while the rows are built.
    /// </summary>
    public static TheoryData<string, Action> RefusedWrites => new()
    {
        { "float NaN", () => Prefs.SetFloat("volume", float.NaN) },
        { "float infinity", () => Prefs.SetFloat("volume", float.NegativeInfinity) },
        { "text too long", () => Prefs.SetString("name", new string('a', PrefsFile.MaxTextLength + 1)) },
        { "half a character at the end", () => Prefs.SetString("name", "pilot\ud800") },
        { "a low half first", () => Prefs.SetString("name", "\udc00\ud800") },
        { "half a character in a key", () => Prefs.SetInt("MUSIC\ud800", 1) },
    };

    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_value_the_file_cannot_hold_is_refused_when_set_and_the_store_is_unchanged(string name, Action write)
    {
        Prefs.Open(_file);
        Prefs.SetString("name", "before");

        // ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(write);

        Assert.Equal("before", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("volume"), name);
        Prefs.Save();
        // Only "name" reaches the file; a refused key or value must not have slipped into the
        // store.
        Assert.Single(PrefsFile.Read(_file));
    }

    /// <summary>Makes the path into something that is not a readable regular file; returns how its warning begins.</summary>
    private string MakeUnreadable(string kind)
    {
        // The caller compares the returned text with the start of the warning, so each case pairs
        // a state on disk with its wording.
        switch (kind)
        {
            case "FIFO":
                // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no
                // octal literals. Opening a FIFO for reading can block until a writer appears, so
                // a game that opened it could hang at the start.
                Assert.Equal(0, MakeFifo(_file, 0x1B6));
                return $"Prefs: {_file} is a FIFO, not a regular file";
            case "character device":
                // Reading /dev/zero has no end, so the kind of file must be found out before any
                // read.
                File.CreateSymbolicLink(_file, "/dev/zero");
                return $"Prefs: {_file} is a character device, not a regular file";
            case "folder":
                Directory.CreateDirectory(_file);
                return $"Prefs: {_file} is a folder, not a regular file";
            case "loop of links":
                // A link to itself cannot be resolved, so the kind stays unknown and the warning
                // gives the system's error in brackets; only its beginning is fixed.
                File.CreateSymbolicLink(_file, _file);
                return $"Prefs: cannot read {_file} (";
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("FIFO")]
    [InlineData("character device")]
    [InlineData("folder")]
    [InlineData("loop of links")]
    public void A_file_that_cannot_be_read_or_is_not_a_regular_one_is_never_opened_nor_overwritten(string kind)
    {
        var warning = MakeUnreadable(kind);
        // The link target is null for the FIFO and the folder and set for the two links. Recorded
        // now, it shows later that the path was not replaced.
        var (linkBefore, wasFolder) = (new FileInfo(_file).LinkTarget, Directory.Exists(_file));

        Prefs.Open(_file);
        Prefs.SetInt("MUSIC", 0);
        Prefs.Save();
        // Quitting is tried as well as saving, and neither may touch the path.
        Application.DeliverQuit();

        Assert.False(Prefs.WillSave);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(warning, line.Text);
        Assert.EndsWith("saving nothing" + (kind == "loop of links" ? ", so that it stays as it is" : ""), line.Text);
        Assert.Equal(linkBefore, new FileInfo(_file).LinkTarget);
        Assert.Equal(wasFolder, Directory.Exists(_file));
        // Only the lock file may have appeared: no temporary file and no copy set aside. The
        // preferences path is filtered out because GetFiles lists it for some kinds and not for a
        // folder.
        Assert.Equal(["prefs.json.lock"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Where(n => n != "prefs.json"));
    }

    /// <summary>
    /// Root ignores permission bits and could read the file, so the test makes sense only for an
    /// ordinary user.
    /// </summary>
    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_file_the_player_may_not_read_keeps_its_content_and_the_game_plays_on_defaults()
    {
        File.WriteAllText(_file, """{"strings": {"BESTSCORE": "90000"}}""");
        File.SetUnixFileMode(_file, UnixFileMode.None);
        try
        {
            Prefs.Open(_file);
            Assert.False(Prefs.HasKey("BESTSCORE"));
            // The new score lives in memory only; saving it would replace a best score that the
            // game could not see.
            Prefs.SetString("BESTSCORE", "10");
            Prefs.Save();

            Assert.False(Prefs.WillSave);
            Assert.StartsWith($"Prefs: cannot read {_file} (", Assert.Single(_log.Lines).Text);
        }
        finally
        {
            // Access is given back even when an assertion fails, and the check below needs it to
            // read the file.
            File.SetUnixFileMode(_file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Contains("90000", File.ReadAllText(_file));
    }

    /// <summary>
    /// Each fault receives the folder's path and is applied between a good save and the one that
    /// must fail. The two BeforeReplace rows throw different types, because a save has to survive
    /// any exception and not just I/O errors.
    /// </summary>
    public static TheoryData<string, Action<string>, string> FailingSaves => new()
    {
        { "the rename fails", _ => PrefsFile.BeforeReplace = _ => throw new IOException("disk gone"), "disk gone" },
        { "anything else throws", _ => PrefsFile.BeforeReplace = _ => throw new InvalidOperationException("odd fault"), "odd fault" },
        {
            "the values outgrow the file",
            _ =>
            {
                // Each text is at its own limit and so is accepted by SetString, but five of
                // 262144 characters make 1310720, more than the 1048576 bytes of a whole file.
                for (var i = 0; i < 5; i++)
                {
                    Prefs.SetString($"k{i}", new string('x', PrefsFile.MaxTextLength));
                }
            },
            "more than the 1048576 a file may hold"
        },
        {
            "the folder became a file",
            dir =>
            {
                // A plain file now stands where the folder was, so nothing can be created beneath
                // it.
                Directory.Delete(dir, recursive: true);
                File.WriteAllText(dir, "");
            },
            "could not save"
        },
    };

    [Theory]
    [MemberData(nameof(FailingSaves))]
    public void A_save_that_fails_for_any_reason_logs_one_warning_leaves_the_file_and_no_temporary_one(
        string name, Action<string> fault, string reason)
    {
        Prefs.Open(_file);
        Prefs.SetInt("MUSIC", 1);
        Prefs.Save();
        // The bytes of the last good save, which a failed one must leave as they are.
        var good = File.ReadAllBytes(_file);
        Prefs.SetInt("MUSIC", 0);
        fault(_dir.Path);

        Prefs.Save();

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(_file, line.Text);
        Assert.Contains(reason, line.Text);
        Assert.False(File.Exists(PrefsFile.TempPath(_file)), name);
        // In the row that replaces the folder, the saved file is already gone and there is nothing
        // to compare; the folder is put back so that the fixture's directory exists again at the
        // end.
        if (Directory.Exists(_dir.Path))
        {
            Assert.Equal(good, File.ReadAllBytes(_file));
        }
        else
        {
            File.Delete(_dir.Path);
            Directory.CreateDirectory(_dir.Path);
        }
    }

    [Fact]
    public void A_temporary_file_left_by_a_dead_save_is_removed_and_a_link_there_is_never_written_through()
    {
        var outside = _dir.File("outside.txt");
        File.WriteAllText(outside, "not the game's");
        // The leftover is a link, the harder case: writing through it would change a file outside
        // the game's folder.
        File.CreateSymbolicLink(PrefsFile.TempPath(_file), outside);

        Prefs.Open(_file);
        // File.Exists follows links and the target still exists, so false means that the link
        // itself is gone.
        Assert.False(File.Exists(PrefsFile.TempPath(_file)));
        // Placed again after Open has cleaned up, so that this time Save is the one to meet it.
        File.CreateSymbolicLink(PrefsFile.TempPath(_file), outside);
        Prefs.SetInt("MUSIC", 0);
        Prefs.Save();

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(0, PrefsFile.Read(_file)["MUSIC"].Int);
        // A null target shows that a regular file was put in place, not the link under a new name.
        Assert.Null(new FileInfo(_file).LinkTarget);
        Assert.False(File.Exists(PrefsFile.TempPath(_file)));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void While_another_copy_holds_the_folder_this_one_reads_it_says_so_once_and_writes_nothing()
    {
        File.WriteAllText(_file, """{"ints": {"MUSIC": 0}}""");
        var before = File.ReadAllBytes(_file);
        // Another process's lock: the system's file lock belongs to the open file, so a second open here stands for it.
        using (var other = new FileStream(_file + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Prefs.Open(_file);
            Prefs.SetInt("MUSIC", 1);
            Prefs.Save();
            Application.DeliverQuit();

            Assert.False(Prefs.WillSave);
            // Setting a value still works in memory, so the game plays on normally within this
            // session.
            Assert.Equal(1, Prefs.GetInt("MUSIC"));
            var line = Assert.Single(_log.Lines);
            Assert.Equal($"Prefs: another copy of the game is using {_dir.Path}; this one plays on without saving", line.Text);
            Assert.Equal(before, File.ReadAllBytes(_file));
        }

        // Once the other copy is gone, the next start is the writer again.
        _log.Lines.Clear();
        Prefs.Open(_file);
        Assert.True(Prefs.WillSave);
        // The 0 comes from the file: opening again drops the 1 that the earlier session could not
        // save.
        Assert.Equal(0, Prefs.GetInt("MUSIC", 1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_damaged_file_in_a_folder_another_copy_holds_is_left_where_it_is()
    {
        File.WriteAllText(_file, "{ damaged");
        // Held to the end of the test, so Open cannot get the lock at any point.
        using var other = new FileStream(_file + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        Prefs.Open(_file);

        Assert.Equal("{ damaged", File.ReadAllText(_file));
        // Moving a damaged file aside is also a write to the folder, so it is left to the copy
        // that holds the lock.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
        // Two separate facts are reported, and the damage comes second.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("leaving it as it is", _log.Lines[1].Text);
    }

    [NotRootFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_is_read_and_the_game_says_once_that_it_saves_nothing()
    {
        File.WriteAllText(_file, """{"ints": {"MUSIC": 0}}""");
        // Without the write bit the folder can be entered and its files read, but nothing can be
        // created, neither a lock nor a temporary file.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Prefs.Open(_file);
            Prefs.SetInt("MUSIC", 1);
            Prefs.Save();
            // The second save must not repeat the warning.
            Prefs.Save();

            Assert.False(Prefs.WillSave);
            Assert.Contains($"cannot write to {_dir.Path}", Assert.Single(_log.Lines).Text);
        }
        finally
        {
            // Without write permission the files inside could not be deleted when the temporary
            // folder is cleaned up.
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal(0, PrefsFile.Read(_file)["MUSIC"].Int);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_game_playing_without_saving()
    {
        // A plain file takes the place of the parent folder, so the folder cannot be created.
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");

        Prefs.Open(Path.Combine(blocker, "prefs.json"));
        Prefs.SetInt("MUSIC", 1);
        Prefs.Save();

        Assert.False(Prefs.WillSave);
        Assert.Equal(1, Prefs.GetInt("MUSIC"));
        Assert.Contains($"cannot write to {blocker}", Assert.Single(_log.Lines).Text);
    }

    /// <summary>
    /// The comparison is by number, not by text: -1 beats -7, although "-7" sorts after "-1" as
    /// text. "12a" is not a whole number, so it loses to 3000. A copy that holds no score must
    /// still keep the stored 5000.
    /// </summary>
    [Theory]
    // what another copy stored meanwhile, what this one holds, what the save keeps (null: absent)
    [InlineData("5000", "3000", "5000")]
    [InlineData("3000", "5000", "5000")]
    [InlineData("5000", null, "5000")]
    [InlineData(null, "3000", "3000")]
    [InlineData("12a", "3000", "3000")]
    [InlineData("-1", "-7", "-1")]
    public void A_save_keeps_the_higher_stored_whole_number_of_a_key_that_may_not_go_backwards(string? theirs, string? mine, string expected)
    {
        Prefs.Open(_file);
        Prefs.KeepHighestOnSave("BESTSCORE");
        if (mine is not null)
        {
            Prefs.SetString("BESTSCORE", mine);
        }
        // LASTSCORE has no such rule and serves as the contrast: this copy's "1" replaces the "9"
        // written below.
        Prefs.SetString("LASTSCORE", "1");
        // An older copy of the game, which takes no lock, saves in the meantime.
        var other = new Dictionary<string, PrefValue> { ["LASTSCORE"] = PrefValue.Of("9") };
        if (theirs is not null)
        {
            other["BESTSCORE"] = PrefValue.Of(theirs);
        }
        // Written after Open, so the save can find this score only by reading the file again.
        PrefsFile.Write(_file, other);

        Prefs.Save();

        Assert.Equal(expected, PrefsFile.Read(_file)["BESTSCORE"].Text);
        // The merged score must also reach memory, or the game would go on showing, and later
        // save, the lower one.
        Assert.Equal(expected, Prefs.GetString("BESTSCORE"));
        Assert.Equal("1", PrefsFile.Read(_file)["LASTSCORE"].Text);
    }

    [Fact]
    public void A_value_kept_aside_goes_to_its_own_file_beside_the_preferences_only_when_they_are_saved()
    {
        // Before Open there is no file to put the copy beside, so the result is null and the out
        // parameter gives the reason.
        Assert.Null(Prefs.KeepValueAside("BESTSCORE", out var failure));
        Assert.Equal("the preferences are not kept in a file", failure);

        Prefs.Open(_file);
        Prefs.SetString("BESTSCORE", "12a");
        Prefs.SetInt("odd/key", 2);
        var text = Prefs.KeepValueAside("BESTSCORE", out _);
        var number = Prefs.KeepValueAside("odd/key", out _);

        Assert.StartsWith(_file + ".BESTSCORE.corrupt-", text);
        // No Prefs.Save comes in between: the call itself writes the file and returns its path.
        Assert.Equal("12a", File.ReadAllText(text!));
        // The slash in the key becomes an underscore, since it would otherwise name a subfolder.
        Assert.StartsWith(_file + ".odd_key.corrupt-", number);
        // An int is written as its plain text.
        Assert.Equal("2", File.ReadAllText(number!));
        Assert.Null(Prefs.KeepValueAside("absent", out failure));
        Assert.Equal("there is no such value", failure);
    }

    /// <summary>
    /// Calls the C library's mkfifo, which returns 0 on success, so this works only on Unix-like
    /// systems. The path is passed as UTF-8.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
