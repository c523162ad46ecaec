using System.Globalization;
using System.Reflection;

namespace Pinball.Engine;

/// <summary>
/// The running application: pause, resume and quit as the host reports them, facts about the platform, the
/// player's data folder, and opening web addresses.
/// </summary>
public static class Application
{
    public const string LogFileName = "pinball.log";

    private static string? _dataDirectory;

    private static readonly RunLocal<RunState> Current = new(static () => new RunState());

    public static bool isPaused => Current.Value.Paused;
    public static bool isFocused => Current.Value.Focused;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public static bool QuitRequested => Current.Value.QuitRequested;

    /// <summary>The frame rate the window host paces to; -1 means the host's default (60).</summary>
    public static int targetFrameRate
    {
        get => Current.Value.TargetFrameRate;
        set => Current.Value.TargetFrameRate = value;
    }

    /// <summary>How a checked http(s) address is opened in this run. Headless hosts log it instead of starting a browser.</summary>
    internal static Action<string> UrlOpener
    {
        get => Current.Value.UrlOpener;
        set => Current.Value.UrlOpener = value;
    }

    /// <summary>The desktop platform this runs on; never <see cref="RuntimePlatform.Android"/> or <see cref="RuntimePlatform.IPhonePlayer"/>.</summary>
    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => false;

    /// <summary>The user's interface language, from the current UI culture; <see cref="SystemLanguage.Unknown"/> when it names none.</summary>
    public static SystemLanguage systemLanguage => SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// The product's name: the window's title, and the data folder's name on Windows and macOS. The executable
    /// declares it with <see cref="SetProduct"/>; until then it is the entry assembly's name, so engine tests and
    /// benchmarks never share a game's data folder. A process-wide setting: a new run keeps it.
    /// </summary>
    public static string productName { get; private set; } = EntryAssemblyName();

    /// <summary>The data folder's name on Linux ("$XDG_CONFIG_HOME/&lt;name&gt;"), declared with the product's name.</summary>
    public static string productFolderName { get; private set; } = EntryAssemblyName().ToLowerInvariant();

    /// <summary>Declares the product; the executable calls it first, before anything reads the data folder.</summary>
    public static void SetProduct(string name, string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        productName = name;
        productFolderName = folderName;
    }

    /// <summary>The game's version: the executable's informational version without build metadata.</summary>
    public static string version { get; } = ReadVersion();

    /// <summary>
    /// The folder for the player's files (preferences, log, notifications): the user's config folder for the game
    /// unless <see cref="SetDataDirectory"/> moved it (the --data-dir option). Not created until something is written.
    /// A process-wide setting: a new run keeps it.
    /// </summary>
    public static string persistentDataPath => _dataDirectory ?? DataFolder.Default();

    /// <summary>The same folder as <see cref="persistentDataPath"/>: there is no separate writable data folder on the desktop.</summary>
    public static string dataPath => persistentDataPath;

    /// <summary>Shipped read-only files beside the executable ("assets/StreamingAssets").</summary>
    public static string streamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");

    /// <summary>The log file in the data folder; the host opens it with <see cref="Debug.TryOpenLogFile"/>.</summary>
    public static string consoleLogPath => Path.Combine(persistentDataPath, LogFileName);

    /// <summary>
    /// Why the data folder cannot hold the player's files at all, or null: a file stands at its path or at one of its
    /// parents'. A folder that exists but cannot be written is not such a problem: what is in it can still be read.
    /// </summary>
    public static string? DataFolderProblem()
    {
        var folder = persistentDataPath;
        return DataFolder.FileInPlaceOf(folder) switch
        {
            null => null,
            var file when file == Path.GetFullPath(folder) => $"the data folder {folder} is a file, not a folder",
            var file => $"the data folder {folder} cannot be made: {file} is a file, not a folder",
        };
    }

    /// <summary>Moves the data folder (--data-dir); null or empty goes back to the default.</summary>
    public static void SetDataDirectory(string? directory)
        => _dataDirectory = string.IsNullOrWhiteSpace(directory) ? null : Path.GetFullPath(directory);

    public static void Quit() => Current.Value.QuitRequested = true;

    /// <summary>Why this run cannot go on (see <see cref="Fail"/>); null while it can.</summary>
    public static Exception? failure => Current.Value.Failure;

    /// <summary>
    /// Fails the run: its reason is logged as an error, in one line, and the host ends the run after the frame under
    /// way with exit code 1, without the quit hooks or the quit save, since what the run read may be incomplete and
    /// must not be written over the player's files. The engine fails a run whose authored data proved damaged (a
    /// scene that does not load, a resource that does not read). The first reason stands; later ones are logged
    /// to the log file only.
    /// </summary>
    public static void Fail(Exception reason)
    {
        var state = Current.Value;
        if (state.Failure is not null)
        {
            Debug.Log("and: {0}", reason.Message);
            return;
        }
        state.Failure = reason;
        Debug.LogError(reason.Message);
    }

    /// <summary>
    /// Opens an absolute http or https address in the desktop's browser, without a shell. Anything else (other
    /// schemes, relative or malformed addresses) is refused with a log line, since the text may come from outside.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!IsWebAddress(url, out var reason))
        {
            Debug.LogWarning("OpenURL refused '{0}': {1}", url, reason);
            return;
        }
        UrlOpener(url);
    }

    internal static bool IsWebAddress(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{uri.Scheme}' is not http or https";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host) || url.Any(char.IsControl))
        {
            reason = "no host, or control characters";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Tells components the application went to the background (true) or came back (false).</summary>
    public static void SetPaused(bool paused)
    {
        if (isPaused == paused)
        {
            return;
        }
        Current.Value.Paused = paused;
        Run.Current.Broadcast(Hook.OnApplicationPause, c => c.OnApplicationPause(paused));
    }

    public static void SetFocused(bool focused)
    {
        if (isFocused == focused)
        {
            return;
        }
        Current.Value.Focused = focused;
        Run.Current.Broadcast(Hook.OnApplicationFocus, c => c.OnApplicationFocus(focused));
    }

    /// <summary>
    /// Delivers OnApplicationQuit to every live component, then saves preferences that changed since their last
    /// save, as the platform flushes them at exit. Hosts call it once when the run ends; a failed run gets neither.
    /// </summary>
    internal static void DeliverQuit()
    {
        if (failure is not null)
        {
            return;
        }
        Run.Current.Broadcast(Hook.OnApplicationQuit, c => c.OnApplicationQuit());
        Prefs.SaveIfChanged();
    }

    private static string EntryAssemblyName()
        => (Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).GetName().Name ?? "app";

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private sealed class RunState
    {
        public bool Paused;
        public bool Focused = true;
        public bool QuitRequested;
        public Exception? Failure;
        public int TargetFrameRate = -1;
        public Action<string> UrlOpener = UrlLauncher.OpenWithDesktop;
    }
}
