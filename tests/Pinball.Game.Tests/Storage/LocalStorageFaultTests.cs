/*
 * Feeds LocalStorage damaged text, values that have no stored form and saves that fail, then
 * checks what survives, what is logged and what Prefs holds. In the reading tests the text is put
 * into Prefs under LocalStorageKey and Load builds a fresh store from it; Save followed by a
 * second Load shows what a restart would find. The constructor starts a new run and then opens the
 * log capture that Warnings filters, so a test sees the lines logged since its own start. Tests
 * about files on disk also open Prefs on prefs.json inside _dir, which Dispose deletes.
 */
using Common;

namespace Pinball.Game.Tests;

/// <summary>
/// The local storage's stored text as damage or an attacker leaves it, and values the game cannot keep: each case
/// is what is stored or set and what the game does with it. Nothing stops the game; a refused value costs only itself.
/// </summary>
public sealed class LocalStorageFaultTests : IDisposable
{
    /// <summary>
    /// The field types set the limits the cases push against: 1e30 does not fit the long, and 1e39
    /// turns into infinity in the float.
    /// </summary>
    public sealed class Record
    {
        public long score;
        public float ratio;
        public string day = "";
    }

    /// <summary>
    /// Maps the names allowed in "$type" to the types they create. List&lt;Int32&gt; and Evil are
    /// left out on purpose, as the cases use them as refused names; adding either here would break
    /// those cases.
    /// </summary>
    private static readonly LocalStorageTypes Types = new(new Dictionary<string, Type>
    {
        ["Record"] = typeof(Record),
        ["List<String>"] = typeof(List<string>),
        ["List<Single>"] = typeof(List<float>),
    });

    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-storage-").FullName;
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the captured lines are not shared
    /// between cases.
    /// </summary>
    private readonly LogCapture _log;

    public LocalStorageFaultTests()
    {
        TestGame.NewRun();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Builds a new store from the text now in Prefs, as a restart would. Nothing carries over from
    /// an earlier LocalStorage object.
    /// </summary>
    private static LocalStorage Load()
    {
        var storage = new LocalStorage(Types);
        storage.Initialize();
        return storage;
    }

    /// <summary>
    /// The bad member sits between two good ones, so a reader that stopped at the damage would lose
    /// "n" and one that threw everything away would lose "keep" too.
    /// </summary>
    private static string Stored(string badMember)
        => $$"""{ "$type": "LocalStorage", "keep": "yes", {{badMember}}, "n": 7 }""";

    /// <summary>
    /// The query runs anew at each use, so it follows later log lines and any clearing of
    /// _log.Lines. Tests that compare several entries take a copy with ToArray first.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    [Theory]
    // a stored member beside two good ones, and a part of the reason logged
    [InlineData("""  "x": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/a" }  """, "is not a local storage value type")]
    [InlineData("""  "x": { "$type": "List<Int32>", "$values": [1] }  """, "\"List<Int32>\" is not a local storage value type")]
    [InlineData("""  "x": { "$type": "List<String>" }  """, "has no \"$values\"")]
    [InlineData("""  "x": [1, 2]  """, "a stored Array carries no \"$type\"")]
    [InlineData("""  "x": { "score": 1 }  """, "an object value carries no \"$type\"")]
    [InlineData("""  "x": 1e400  """, "the number 1e400 is out of range")]
    [InlineData("""  "x": -1e400  """, "the number -1e400 is out of range")]
    [InlineData("""  "x": { "$type": "Record", "score": 1, "ratio": 1e39 }  """, "infinity cannot be written")]
    [InlineData("""  "x": { "$type": "Record", "score": 1e30 }  """, "could not be converted")]
    [InlineData("""  "x": { "$type": "List<Single>", "$values": [1, 3.5e38] }  """, "infinity cannot be written")]
    [InlineData("""  "x": "\ud800"  """, "UTF-16")]
    [InlineData("""  "x": { "$type": "Record", "day": "\udc00" }  """, "UTF-16")]
    [InlineData("""  "x": { "$type": "\ud800" }  """, "UTF-16")]
    [InlineData("""  "\ud800": 1  """, "the key is not valid text")]
    public void A_refused_value_costs_only_itself_and_the_next_save_keeps_the_others(string member, string reason)
    {
        var stored = Stored(member);
        Prefs.SetString(LocalStorage.LocalStorageKey, stored);

        var storage = Load();

        Assert.Equal("yes", storage.GetValue("keep", ""));
        Assert.Equal(7, storage.GetValue("n", 0));
        Assert.False(storage.HasKey("x"));
        var errors = Warnings.ToArray();
        // One refusal logs two lines: the stored text, then a summary with the counts. "2 kept"
        // stands for keep and n; the root "$type" is not counted.
        Assert.Equal(2, errors.Length);
        Assert.Equal("Error deserialize json=" + stored, errors[0]);
        Assert.StartsWith("Error : LocalStorageKey in the preferences: 1 value(s) dropped, 2 kept (", errors[1]);
        Assert.Contains(reason, errors[1]);

        storage.Save();
        // Clearing the log leaves only the second load to be judged. Its silence shows that Save
        // wrote the text without the refused member.
        _log.Lines.Clear();
        var reloaded = Load();
        Assert.Empty(_log.Lines);
        Assert.Equal(("yes", 7), (reloaded.GetValue("keep", ""), reloaded.GetValue("n", 0)));
    }

    /// <summary>
    /// Damage at the root costs everything and counts as one dropped value, however many members
    /// there are. In the Dictionary`2 row x is a good number, yet it goes because the root type is
    /// not LocalStorage.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("\"LocalStorage\"")]
    [InlineData("""{ "$type": "Dictionary`2", "x": 1 }""")]
    [InlineData("""{ "$type": 1, "x": 1 }""")]
    [InlineData("""{ "$type": "\udc00", "x": 1 }""")]
    public void A_text_that_is_no_stored_local_storage_leaves_an_empty_store(string stored)
    {
        Prefs.SetString(LocalStorage.LocalStorageKey, stored);

        var storage = Load();

        Assert.False(storage.HasKey("x"));
        var errors = Warnings.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("Error : LocalStorageKey in the preferences: 1 value(s) dropped, 0 kept (the whole text: ", errors[1]);
    }

    /// <summary>
    /// A number too small for a double, 1e-400, reads as 0 without a warning, while 1e400 is
    /// refused elsewhere in these tests. The first row is an ordinary literal, so its text really
    /// begins with a byte order mark.
    /// </summary>
    [Theory]
    // stored texts the writer never writes but that read the same as what it writes
    [InlineData("\uFEFF{ \"$type\": \"LocalStorage\", \"n\": 7 }", 7.0)]
    [InlineData("""{ "$type": "LocalStorage", "n": 1e-400 }""", 0.0)]
    [InlineData("""{ "$type": "LocalStorage", "n": 1e30 }""", 1e30)]
    [InlineData("""{ "$type": "LocalStorage", "n": -9223372036854775808 }""", -9223372036854775808.0)]
    public void A_readable_text_is_read_without_a_complaint(string stored, double n)
    {
        Prefs.SetString(LocalStorage.LocalStorageKey, stored);

        var storage = Load();

        // NaN as the default equals none of the expected numbers, so a value that was not read
        // cannot pass by accident.
        Assert.Equal(n, storage.GetValue("n", double.NaN));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_refused_text_is_kept_aside_whole_beside_the_preferences_and_the_log_shows_only_an_excerpt()
    {
        var file = Path.Combine(_dir, "prefs.json");
        Prefs.Open(file);
        // Long enough to show that the log is cut short, yet under the 262144 characters a
        // preference may hold, so it can still be saved.
        var big = new string('*', 200_000);
        var stored = $$"""{ "$type": "LocalStorage", "big": "{{big}}", "bad": { "$type": "Evil" } }""";
        Prefs.SetString(LocalStorage.LocalStorageKey, stored);

        var storage = Load();

        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.LocalStorageKey.corrupt-*"));
        Assert.Equal(stored, File.ReadAllText(aside));
        Assert.Equal(big, storage.GetValue("big", ""));
        Assert.All(_log.Lines, l => Assert.True(l.Text.Length < 600, l.Text[..100]));
        Assert.Contains($"the stored text is kept in {aside}", Warnings.Last());

        storage.Save();
        // Reading the file again proves that Save reached the disk and not just memory. The copy
        // kept aside must come through the save and the second load unchanged.
        Prefs.Open(file);
        _log.Lines.Clear();
        Assert.Equal(big, Load().GetValue("big", ""));
        Assert.Empty(_log.Lines);
        Assert.Equal(stored, File.ReadAllText(aside));
    }

    [Fact]
    public void A_refused_text_that_cannot_be_kept_aside_is_not_replaced_this_run()
    {
        Prefs.Open(Path.Combine(_dir, "prefs.json"));
        var stored = Stored("""  "x": { "$type": "Evil" }  """);
        Prefs.SetString(LocalStorage.LocalStorageKey, stored);
        // The data folder is gone after start-up, and a file stands in its place: nothing can be written beside it.
        Directory.Delete(_dir, recursive: true);
        File.WriteAllText(_dir, "");
        try
        {
            var storage = Load();
            // Taken before the save, so that a later warning cannot stand in for the refusal.
            var refusal = Warnings.Last();
            storage.SetValue("keep", "changed");
            storage.Save();

            Assert.Contains("could not be kept aside", refusal);
            Assert.EndsWith("so this run does not replace it", refusal);
            // Since no copy could be made, the text in Prefs is the last one left, and Save must
            // not overwrite it. The new value lives in memory alone.
            Assert.Equal(stored, Prefs.GetString(LocalStorage.LocalStorageKey));
            Assert.Equal("changed", storage.GetValue("keep", ""));
        }
        finally
        {
            // Dispose deletes _dir as a directory and would throw on a file, so the directory is
            // put back even when an assertion fails.
            File.Delete(_dir);
            Directory.CreateDirectory(_dir);
        }
    }

    /// <summary>
    /// JSON has no form for NaN or infinity, and half a surrogate pair does not survive encoding.
    /// The last two rows hide the bad number inside a record and a list, so a check of the outer
    /// value alone would miss it. The first item of a row is a label.
    /// </summary>
    public static TheoryData<string, object?> UnstorableValues => new()
    {
        { "double NaN", double.NaN },
        { "double infinity", double.PositiveInfinity },
        { "float NaN", float.NaN },
        { "half a character", "pilot\ud800" },
        { "a record with a NaN", new Record { ratio = float.NaN } },
        { "a list with infinity", new List<float> { 1f, float.NegativeInfinity } },
    };

    [Theory]
    [MemberData(nameof(UnstorableValues))]
    public void A_value_that_would_not_read_back_is_refused_with_a_warning_and_the_key_keeps_its_value(string name, object? value)
    {
        var storage = new LocalStorage(Types);
        // An earlier good value tells a refusal apart from a removal or an overwrite.
        storage.SetValue("x", "old");

        storage.SetValue("x", value);
        // Here the value is fine and the key is not. This key also begins with x, so both warnings
        // share the prefix checked below.
        storage.SetValue("x\udc00", 1);

        Assert.Equal("old", storage.GetValue("x", ""));
        Assert.False(storage.HasKey("x\udc00"), name);
        Assert.Equal(2, Warnings.Count());
        Assert.All(Warnings, w => Assert.StartsWith("LocalStorage: not storing x", w));
    }

    [Fact]
    public void A_value_changed_after_it_was_set_so_that_it_cannot_be_written_keeps_its_stored_form()
    {
        var storage = new LocalStorage(Types);
        var ratios = new List<float> { 0.5f };
        storage.SetValue("ratios", ratios);
        storage.SetValue("n", 1);
        storage.Save();
        // The list is changed in place after SetValue accepted it, so the fault can first be met
        // when Save writes it.
        ratios.Add(float.NaN);
        storage.SetValue("n", 2);

        storage.Save();

        var warning = Assert.Single(Warnings);
        Assert.StartsWith("LocalStorage: kept the stored form of ratios", warning);
        var reloaded = Load();
        // Falls back to the form written by the first save, [0.5], while n moves on to 2 in the
        // same save: one bad value does not hold back the others.
        Assert.Equal([0.5f], reloaded.GetValue<List<float>?>("ratios", null));
        Assert.Equal(2, reloaded.GetValue("n", 0));
    }

    [Theory]
    [InlineData("a Saving subscriber throws", "subscriber broke")]
    [InlineData("the text outgrows a preference", "longer than 262144 characters")]
    public void A_save_that_fails_logs_one_warning_and_returns(string fault, string reason)
    {
        var storage = new LocalStorage(Types);
        storage.SetValue("n", 1);
        storage.Save();
        // The text of a good save is the baseline; a failed save must leave exactly this in Prefs,
        // with no part of the new state.
        var before = Prefs.GetString(LocalStorage.LocalStorageKey);
        if (fault == "a Saving subscriber throws")
        {
            storage.Saving += () => throw new InvalidOperationException("subscriber broke");
        }
        else
        {
            // SetValue accepts the 300,000 characters without a warning; the limit of 262144
            // applies to the whole text and is met in Save.
            storage.SetValue("big", new string('a', 300_000));
        }

        storage.Save();

        var warning = Assert.Single(Warnings);
        Assert.StartsWith("LocalStorage: could not save (", warning);
        Assert.Contains(reason, warning);
        Assert.Equal(before, Prefs.GetString(LocalStorage.LocalStorageKey));
    }

    /// <summary>
    /// 3000000000 is above the int limit of 2147483647, so it reads as the default -1; a wrapped
    /// value would be -1294967296. Likewise 1e300 is too large for a float, and must not come back
    /// as infinity.
    /// </summary>
    [Theory]
    // stored number, type asked for, what the game gets (the default, -1 or 0, when out of range)
    [InlineData("3000000000", "int", -1)]
    [InlineData("-1", "uint", 0u)]
    [InlineData("1e300", "float", -1f)]
    [InlineData("1e300", "long", -1L)]
    [InlineData("7", "int", 7)]
    [InlineData("2.5", "float", 2.5f)]
    public void A_stored_number_out_of_the_range_asked_for_reads_as_the_default_with_a_warning(string stored, string asked, object expected)
    {
        Prefs.SetString(LocalStorage.LocalStorageKey, $$"""{ "$type": "LocalStorage", "n": {{stored}} }""");
        var storage = Load();

        // The default's type picks the type asked for. The cast to object on the first arm
        // matters: without it the arms would share the type float, and the boxed int, uint and
        // long results would no longer equal the expected values.
        object read = asked switch
        {
            "int" => (object)storage.GetValue("n", -1),
            "uint" => storage.GetValue("n", 0u),
            "float" => storage.GetValue("n", -1f),
            _ => storage.GetValue("n", -1L),
        };

        Assert.Equal(expected, read);
        // The two rows that fit must log nothing, so loading is shown to be silent and the one
        // warning of the other rows comes from GetValue.
        var outOfRange = stored is not ("7" or "2.5");
        Assert.Equal(outOfRange ? 1 : 0, Warnings.Count());
    }
}
