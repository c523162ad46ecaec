/*
 * Checks how Resources.Load turns files below a root folder into objects, strings or text assets,
 * and what it reports when it cannot. The constructor points the static root at a temporary
 * folder, Write puts assets there, and the tests load them by a path without extension. The nested
 * classes are the shapes the JSON is mapped to. For reading ahead, HeldData blocks a worker inside
 * its constructor, which fixes the order of file change, load and completion.
 */
namespace Pinball.Engine.Tests.Storage;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public ResourcesTests() => Resources.RootDirectory = _dir.Path;

    public void Dispose()
    {
        // The root is static and would otherwise go on pointing at the folder deleted next.
        Resources.RootDirectory = "";
        _dir.Dispose();
    }

    public enum Difficulty
    {
        Easy,
        Hard,
    }

    public sealed class LaneData
    {
        public string name = "";
        public int score;
    }

    /// <summary>
    /// Mixes the kinds of member the loader has to fill: public fields, an enum, a list of objects,
    /// an array, a property and a private field marked for it.
    /// </summary>
    public sealed class TableData
    {
        public float ballSleepSeconds;
        public Difficulty difficulty;
        public List<LaneData> lanes = new();
        public int[] multipliers = [];
        public string Title { get; set; } = "";
#pragma warning disable IDE0044 // written by the loader through reflection
        /// <summary>
        /// The default of 1 differs from the 3 in the JSON, so a private field that was not filled
        /// shows up.
        /// </summary>
        [SerializeField] private int _balls = 1;
#pragma warning restore IDE0044
        /// <summary>
        /// The test's JSON has no such key; finding 42 afterwards shows that loading leaves the
        /// initial value alone.
        /// </summary>
        [NonSerialized] public int runtimeOnly = 42;

        public int Balls => _balls;
    }

    /// <summary>
    /// Creates missing subfolders and replaces an existing file. The text is written as UTF-8
    /// without a byte order mark, so a mark is in the file only when the test puts it in the text.
    /// </summary>
    private void Write(string relative, string text)
    {
        var path = Path.Combine(_dir.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Json_asset_maps_to_its_class_with_comments_trailing_commas_and_configured_fields()
    {
        Write("GameData.json", """
            {
              // tuning of the table
              "ballSleepSeconds": 1.5,
              "difficulty": "Hard",
              "lanes": [ { "name": "left", "score": 500 }, { "name": "right", "score": 750, }, ],
              "multipliers": [1, 2, 4],
              "Title": "Nebula",
              "_balls": 3,
            }
            """);

        var data = Resources.Load<TableData>("GameData");

        Assert.NotNull(data);
        Assert.Equal(1.5f, data.ballSleepSeconds);
        Assert.Equal(Difficulty.Hard, data.difficulty);
        Assert.Equal(["left", "right"], data.lanes.Select(l => l.name));
        Assert.Equal(750, data.lanes[1].score);
        Assert.Equal([1, 2, 4], data.multipliers);
        Assert.Equal("Nebula", data.Title);
        Assert.Equal(3, data.Balls);
        Assert.Equal(42, data.runtimeOnly);
    }

    [Fact]
    public void Text_asset_loads_as_string_or_text_asset_from_a_subfolder()
    {
        Write("Localizations/localization.tsv", "\uFEFFKEY\tEnglish\t中文\nPLAY\tPlay\t开始\n");

        Assert.Equal("KEY\tEnglish\t中文\nPLAY\tPlay\t开始\n", Resources.Load<string>("Localizations/localization"));
        var asset = Resources.Load<TextAsset>("Localizations/localization");
        Assert.NotNull(asset);
        // The name is the last part of the path, without folder or extension.
        Assert.Equal("localization", asset.name);
        Assert.StartsWith("KEY\t", asset.text);
    }

    [Fact]
    public void Missing_asset_is_null_for_every_kind()
    {
        // Makes the Configs folder exist, so the test covers both a missing file in a real folder
        // and a folder that is missing itself.
        Write("Configs/Other.json", "{}");

        Assert.Null(Resources.Load<TableData>("Configs/LeaderboardsConfig"));
        Assert.Null(Resources.Load<string>("Configs/LeaderboardsConfig"));
        Assert.Null(Resources.Load<TextAsset>("Nowhere/localization"));
    }

    [Theory]
    [InlineData("{\n  \"ballSleepSeconds\": \"slow\"\n}", 2, "$.ballSleepSeconds")]
    [InlineData("{\n  \"lanes\": [\n    { \"name\": \"left\", \"score\": 1.5 }\n  ]\n}", 3, "$.lanes[0].score")]
    [InlineData("{\n  \"ballSleepSeconds\": 1,\n  \"ballSleepSecs\": 2\n}", 3, "$.ballSleepSecs")]
    [InlineData("{\n  \"difficulty\": \"Nightmare\"\n}", 2, "$.difficulty")]
    [InlineData("{\n  \"Title\": \"x\"\n  \"multipliers\": []\n}", 3, "$")]
    public void Malformed_json_asset_throws_naming_file_line_and_field(string json, int line, string field)
    {
        Write("GameData.json", json);

        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<TableData>("GameData"));

        Assert.Equal(Path.Combine(_dir.Path, "GameData.json"), e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.Field);
        Assert.Contains($"GameData.json: line {line}, field '{field}'", e.Message);
    }

    public sealed class WithInterfaceField
    {
        /// <summary>
        /// An interface has no constructor to call, so even an empty JSON object cannot be turned
        /// into a value for it.
        /// </summary>
        public IDisposable? handle;
    }

    [Fact]
    public void A_member_that_json_cannot_build_is_reported_with_file_line_and_field()
    {
        Write("Configs/Broken.json", "{ \"handle\": {} }");

        var e = Assert.Throws<ResourceLoadException>(() => Resources.Load<WithInterfaceField>("Configs/Broken"));

        Assert.EndsWith("Broken.json", e.File);
        Assert.Equal((1, "$.handle"), (e.Line, e.Field));
        Assert.Contains(nameof(WithInterfaceField), e.Message);
    }

    /// <summary>Made only when the test lets it: a read ahead is held on its worker while the test looks.</summary>
    public sealed class HeldData
    {
        /// <summary>
        /// Static because the loader makes the instances and the test has no other way to reach
        /// them. A manual-reset event stays set until Reset, so each test must reset both before
        /// use.
        /// </summary>
        public static readonly ManualResetEventSlim Started = new();
        public static readonly ManualResetEventSlim Go = new();

        public string Title = "";
        /// <summary>
        /// Field initialisers run on the constructing thread, so this records whether a worker or
        /// the test's thread built the object.
        /// </summary>
        public readonly int madeOn = Environment.CurrentManagedThreadId;

        public HeldData()
        {
            Started.Set();
            // Holds the read ahead until the test sets Go. The second load also passes through
            // here, on the test's thread, but Go is still set by then and it does not block.
            Go.Wait();
        }
    }

    [Fact]
    public void A_load_takes_the_read_ahead_even_before_its_worker_finished_and_later_loads_read_the_file_again()
    {
        HeldData.Started.Reset();
        HeldData.Go.Reset();
        Write("Configs/Held.json", """{ "Title": "read ahead" }""");
        Resources.ReadAhead<HeldData>("Configs/Held");
        // Once this returns, the worker is inside the constructor. The time limit turns a read
        // ahead that never starts into a failure instead of a hang.
        Assert.True(HeldData.Started.Wait(TimeSpan.FromSeconds(30)), "the read ahead did not start");
        // The worker has the file's text and waits in the constructor; the file changes under it.
        Write("Configs/Held.json", """{ "Title": "changed" }""");
        var main = Thread.CurrentThread;
        // Load blocks the test's thread, so another thread has to release the worker. It does so
        // only after seeing the main thread waiting, which proves that Load was called while the
        // read ahead was still unfinished.
        new Thread(() =>
        {
            while ((main.ThreadState & ThreadState.WaitSleepJoin) == 0)
            {
                Thread.SpinWait(100);
            }
            HeldData.Go.Set();
        }) { IsBackground = true }.Start();

        var ahead = Resources.Load<HeldData>("Configs/Held");
        var again = Resources.Load<HeldData>("Configs/Held");

        // The old text made on another thread shows that the first load took the read ahead. The
        // second finds none left and builds the changed file on the calling thread.
        Assert.Equal(("read ahead", true), (ahead!.Title, ahead.madeOn != Environment.CurrentManagedThreadId));
        Assert.Equal(("changed", Environment.CurrentManagedThreadId), (again!.Title, again.madeOn));
    }

    [Theory]
    [InlineData("{\n  \"ballSleepSeconds\": \"slow\"\n}")]
    [InlineData(null)]
    public void A_read_ahead_fails_or_misses_at_the_load_as_the_load_itself_would(string? json)
    {
        if (json is not null)
        {
            Write("GameData.json", json);
        }
        // A plain load gives the expected outcome: an exception for the bad JSON, or none for the
        // missing file. The load after the read ahead must match it.
        var direct = Record.Exception(() => Resources.Load<TableData>("GameData"));

        Resources.ReadAhead<TableData>("GameData");
        TableData? loaded = null;
        var ahead = Record.Exception(() => loaded = Resources.Load<TableData>("GameData"));

        Assert.Null(loaded);
        Assert.Equal(direct?.Message, ahead?.Message);
        // Keeps the comparison above from passing merely because neither load failed: bad JSON
        // must throw and a missing file must not.
        Assert.Equal(direct is null, json is null);
    }

    [Fact]
    public void Path_that_leaves_the_resources_folder_is_refused()
    {
        // A missing asset would give null, so the exception shows that the path itself is refused.
        Assert.Throws<ArgumentException>(() => Resources.Load<string>("../secrets"));
    }
}
