/*
 * Checks what Application tells the game about its surroundings: which addresses may be opened,
 * which language the user has, and where data is stored. The constructor starts a headless run and
 * then swaps the address opener for a list, so a test sees what would have been opened. Product
 * name, data directory and UI culture outlive a single test, so whatever changes them puts them
 * back, either in a finally block or in Dispose. Folder rules are tested through
 * DataFolder.Resolve with a made-up environment, which lets one machine check every listed
 * platform.
 */
using System.Globalization;

namespace Pinball.Engine.Tests.Platform;

public sealed class ApplicationTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly List<string> _opened = new();

    public ApplicationTests()
    {
        // The host must come first: a new host installs its own opener, which only logs, and would
        // replace the list set on the next line.
        _ = new HeadlessHost();
        Application.UrlOpener = _opened.Add;
    }

    public void Dispose()
    {
        // A data directory survives an engine reset, so without this call it would carry over into
        // later tests.
        Application.SetDataDirectory(null);
        _log.Dispose();
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com:8080/a?b=c#d")]
    [InlineData("HTTPS://Example.COM/Store")]
    public void OpenURL_passes_web_addresses_to_the_opener(string url)
    {
        Application.OpenURL(url);

        Assert.Equal([url], _opened);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=game")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("")]
    [InlineData("   ")]
    public void OpenURL_refuses_everything_else_with_a_log_line(string url)
    {
        Application.OpenURL(url);

        Assert.Empty(_opened);
        // One refusal makes exactly one line, at warning level, and nothing is thrown.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("OpenURL refused", line.Text);
    }

    [Fact]
    public void A_headless_run_logs_addresses_instead_of_starting_a_browser()
    {
        // A second host replaces the list opener set in the constructor, so the headless behaviour
        // itself is under test here.
        _ = new HeadlessHost();

        Application.OpenURL("https://example.com/privacy");

        Assert.Empty(_opened);
        Assert.Contains(_log.Lines, l => l.Text.Contains("https://example.com/privacy") && l.Text.Contains("not opened"));
    }

    /// <summary>
    /// Chinese depends on region or script: CN, SG and Hans give simplified, TW, HK and Hant give
    /// traditional, and a bare "zh" stays plain Chinese. For the other languages the region makes
    /// no difference, as en-US and en-GB show.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("", SystemLanguage.Unknown)]
    public void System_language_follows_the_user_interface_culture(string culture, SystemLanguage expected)
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            Assert.Equal(expected, Application.systemLanguage);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    /// <summary>
    /// Each row holds the platform, XDG_CONFIG_HOME, APPDATA and the expected folder. A relative
    /// XDG path is ignored in favour of the home folder, and macOS does not look at the variable.
    /// Linux uses the folder name "star-table", the others the product name "Star Table".
    /// </summary>
    public static TheoryData<RuntimePlatform, string?, string?, string> Folders => new()
    {
        { RuntimePlatform.LinuxPlayer, "/xdg/config", null, "/xdg/config/star-table" },
        { RuntimePlatform.LinuxPlayer, null, null, "/home/p/.config/star-table" },
        { RuntimePlatform.LinuxPlayer, "relative/config", null, "/home/p/.config/star-table" },
        { RuntimePlatform.WindowsPlayer, null, "/roaming", "/roaming/Star Table" },
        { RuntimePlatform.WindowsPlayer, null, null, "/home/p/AppData/Roaming/Star Table" },
        { RuntimePlatform.OSXPlayer, "/xdg/config", null, "/home/p/Library/Application Support/Star Table" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Data_folder_is_the_users_config_folder_for_the_game(RuntimePlatform platform, string? xdg, string? appData, string expected)
    {
        // Variables outside this dictionary read as null, so the environment of the machine
        // running the test has no influence.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["APPDATA"] = appData };

        var folder = DataFolder.Resolve(platform, k => env.GetValueOrDefault(k), "/home/p", "Star Table", "star-table");

        // Paths are joined with the separator of the running system, so backslashes are turned
        // round before comparing.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void The_declared_product_names_the_default_data_folder_and_the_window_and_survives_an_engine_reset()
    {
        var (name, folderName) = (Application.productName, Application.productFolderName);
        try
        {
            Application.SetProduct("Star Table", "star-table");
            // Starting a new host is the engine reset that the product name has to survive.
            _ = new HeadlessHost();

            // The test follows the machine it runs on: only Linux takes the second, folder-style
            // name.
            var expected = Application.platform == RuntimePlatform.LinuxPlayer ? "star-table" : "Star Table";
            Assert.Equal(expected, Path.GetFileName(Application.persistentDataPath));
            Assert.Equal("Star Table", new WindowOptions().title);
        }
        finally
        {
            Application.SetProduct(name, folderName);
        }
    }

    [Fact]
    public void Data_directory_option_moves_preferences_and_log_and_survives_an_engine_reset()
    {
        using var dir = new TempDirectory();
        // Read before the override, so that the last step can show that clearing the directory
        // leads back to this folder.
        var defaultFolder = Application.persistentDataPath;

        Application.SetDataDirectory(dir.Path);
        _ = new HeadlessHost();

        Assert.Equal(dir.Path, Application.persistentDataPath);
        Assert.Equal(dir.File("pinball.log"), Application.consoleLogPath);
        Assert.Equal(dir.File("prefs.json"), Prefs.DefaultFilePath);
        Application.SetDataDirectory(null);
        Assert.Equal(defaultFolder, Application.persistentDataPath);
        Assert.NotEqual(RuntimePlatform.Android, Application.platform);
        Assert.NotEqual(RuntimePlatform.IPhonePlayer, Application.platform);
    }
}
