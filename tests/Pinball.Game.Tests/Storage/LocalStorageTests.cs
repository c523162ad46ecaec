/*
 * Checks the normal life of a LocalStorage: values are set, Save turns them into JSON text in
 * Prefs under LocalStorageKey, and Reload reads that text into a new store. Some tests compare the
 * values that come back, others parse the text itself to pin its layout, on which stored data
 * depends. Bad text and types outside the list are covered as well. Prefs is shared static state,
 * so each test begins with TestGame.NewRun.
 */
using Common;

namespace Pinball.Game.Tests;

public sealed class LocalStorageTests
{
    /// <summary>A structured value of the kind other parts keep (a score with its date).</summary>
    public sealed class Record
    {
        public long score;
        public string day = "";
        public List<string> tags = new();
    }

    /// <summary>
    /// Names used in "$type", for writing as well as reading, so renaming an entry would make text
    /// already stored under the old name unreadable. List&lt;Int32&gt; is missing on purpose: a
    /// test below needs it to be refused.
    /// </summary>
    private static readonly LocalStorageTypes Types = new(new Dictionary<string, Type>
    {
        ["Record"] = typeof(Record),
        ["List<String>"] = typeof(List<string>),
        ["String[]"] = typeof(string[]),
        ["List<Single>"] = typeof(List<float>),
    });

    /// <summary>
    /// A new object has no memory of the values set before, so what it returns must have come
    /// through the stored text. Changes not yet saved are not seen.
    /// </summary>
    private static LocalStorage Reload()
    {
        var storage = new LocalStorage(Types);
        storage.Initialize();
        return storage;
    }

    [Fact]
    public void A_saved_store_reads_back_after_a_restart_with_every_value_of_its_own_type()
    {
        TestGame.NewRun();
        var storage = new LocalStorage(Types);
        storage.SetValue("_best", new Record { score = 1500, day = "2026-12-23", tags = ["daily"] });
        storage.SetValue("pending", new List<string> { "a", "b" });
        storage.SetValue("names", new[] { "x" });
        storage.SetValue("count", 7);
        storage.SetValue("ratio", 0.25);
        storage.SetValue("title", "Nova");
        storage.SetValue("on", true);
        storage.Save();

        var loaded = Reload();

        // IsType demands the exact type, so the stored "$type" must have brought back a Record and
        // not some general JSON value.
        var record = Assert.IsType<Record>(loaded.GetValue<Record?>("_best", null));
        Assert.Equal((1500L, "2026-12-23"), (record.score, record.day));
        Assert.Equal(["daily"], record.tags);
        Assert.Equal(["a", "b"], Assert.IsType<List<string>>(loaded.GetValue<List<string>?>("pending", null)));
        Assert.Equal(["x"], Assert.IsType<string[]>(loaded.GetValue<string[]?>("names", null)));
        Assert.Equal(7, loaded.GetValue("count", 0));
        Assert.Equal(0.25, loaded.GetValue("ratio", 0.0));
        Assert.Equal("Nova", loaded.GetValue("title", ""));
        Assert.True(loaded.GetValue("on", false));
        // A key that was not stored gives the caller's default and does not throw.
        Assert.Equal("fallback", loaded.GetValue("absent", "fallback"));
    }

    [Fact]
    public void The_stored_text_is_indented_json_with_type_members_and_values_for_lists()
    {
        TestGame.NewRun();
        var storage = new LocalStorage(Types);
        storage.SetValue("_best", new Record { score = 5 });
        storage.SetValue("pending", new List<string> { "a" });
        storage.SetValue("count", 7);
        storage.Save();

        var text = Prefs.GetString(LocalStorage.LocalStorageKey);
        var root = System.Text.Json.JsonDocument.Parse(text).RootElement;

        // A line break, two spaces and a quote mark the first indented member; compact JSON would
        // not contain this.
        Assert.Contains("\n  \"", text);
        Assert.Equal("LocalStorage", root.GetProperty("$type").GetString());
        Assert.Equal("Record", root.GetProperty("_best").GetProperty("$type").GetString());
        Assert.Equal(5, root.GetProperty("_best").GetProperty("score").GetInt64());
        Assert.Equal("List<String>", root.GetProperty("pending").GetProperty("$type").GetString());
        // A JSON array has no room for a "$type" member, so a list is stored as an object with its
        // items under "$values". Plain numbers such as count need no wrapper.
        Assert.Equal("a", root.GetProperty("pending").GetProperty("$values")[0].GetString());
        Assert.Equal(7, root.GetProperty("count").GetInt32());
    }

    [Fact]
    public void An_empty_store_saves_an_object_holding_only_its_type()
    {
        TestGame.NewRun();

        new LocalStorage().Save();

        var root = System.Text.Json.JsonDocument.Parse(Prefs.GetString(LocalStorage.LocalStorageKey)).RootElement;
        Assert.Equal(["$type"], root.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Saving_lets_subscribers_put_their_latest_values_in_first()
    {
        TestGame.NewRun();
        var storage = new LocalStorage(Types);
        // The subscriber runs inside Save. Its value is found after a reload only if the event is
        // raised before the text is built.
        storage.Saving += () => storage.SetValue("latest", "yes");

        storage.Save();

        Assert.Equal("yes", Reload().GetValue("latest", ""));
    }

    /// <summary>
    /// Here the damaged part is the whole text or its one value, so nothing is left to keep. In the
    /// last row 0.5 is a good element, but 1e39 is too large for a float and the list is dropped as
    /// a whole.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "$type": "LocalStorage", "x": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/a" } }""")]
    [InlineData("""{ "$type": "LocalStorage", "x": { "$type": "List<Int32>", "$values": [1] } }""")]
    [InlineData("""{ "$type": "Dictionary`2", "x": 1 }""")]
    [InlineData("""{ "$type": "LocalStorage", "x": [1, 2] }""")]
    [InlineData("""{ "$type": "LocalStorage", "x": { "score": 1 } }""")]
    [InlineData("[]")]
    [InlineData("""{ "$type": "LocalStorage", "x": 1e400 }""")]
    [InlineData("""{ "$type": "LocalStorage", "x": -1e400 }""")]
    [InlineData("""{ "$type": "LocalStorage", "x": { "$type": "List<Single>", "$values": [0.5, 1e39] } }""")]
    public void Unreadable_storage_is_logged_and_the_game_runs_on_with_an_empty_store(string stored)
    {
        TestGame.NewRun();
        Prefs.SetString(LocalStorage.LocalStorageKey, stored);
        using var log = new LogCapture();

        var storage = Reload();

        var errors = log.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Equal("Error deserialize json=" + stored, errors[0]);
        Assert.StartsWith("Error : ", errors[1]);
        // Some reason must follow the prefix; its wording is left open here.
        Assert.True(errors[1].Length > "Error : ".Length);
        Assert.False(storage.HasKey("x"));

        // Saving afterwards must work and replace the refused text with an empty store, which
        // holds just the root "$type".
        storage.Save();
        Assert.Equal(["$type"], System.Text.Json.JsonDocument.Parse(Prefs.GetString(LocalStorage.LocalStorageKey)).RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Only_listed_types_can_be_stored_and_a_key_read_as_another_type_is_an_error()
    {
        TestGame.NewRun();
        var storage = new LocalStorage(Types);

        // A type outside the list throws at once in the caller, unlike a NaN in a listed type,
        // which is refused with a warning.
        Assert.Throws<ArgumentException>(() => storage.SetValue("file", new FileInfo("/tmp/a")));
        storage.SetValue("pending", new List<string>());
        // Asking for an int where a list is stored throws and does not return the default 0, so a
        // mix-up of keys shows itself. The default is for absent keys and for numbers out of
        // range.
        Assert.Throws<InvalidCastException>(() => storage.GetValue("pending", 0));
    }
}
