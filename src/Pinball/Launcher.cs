using Pinball.Autoplay;

namespace Pinball.App;

/// <summary>Prepares the data folder, the log and the random source, picks a host and runs the game in it.</summary>
public static class Launcher
{
    /// <summary>Raised after a headless run's last frame, while its objects still exist (tests look at the run there).</summary>
    internal static event Action? HeadlessRunFinishing;

    /// <summary>Raised once the run's first frame is done (in the window: shown).</summary>
    internal static event Action? FirstFrameDone;

    /// <summary>
    /// With this variable set, the game prints one line, "first frame", on stdout once its first frame is done (in
    /// the window: shown): the start-up benchmark times the process up to it.
    /// </summary>
    internal const string FirstFrameMarkVariable = "PINBALL_MARK_FIRST_FRAME";

    private static bool MarkFirstFrame => Environment.GetEnvironmentVariable(FirstFrameMarkVariable) is { Length: > 0 };

    private static void OnFirstFrameDone()
    {
        FirstFrameDone?.Invoke();
        if (MarkFirstFrame)
        {
            Console.Out.WriteLine("first frame");
            Console.Out.Flush();
        }
    }

    public static int Launch(LaunchOptions options)
    {
        var consoleLevel = Debug.ConsoleLevel;
        // The window's display check makes a throwaway OpenGL context: on a worker while the run gets ready.
        using var display = options.Headless ? null : DisplayCheck.Begin();
        try
        {
            if ((PrepareRun(options) ?? CheckReport(options.Report)) is { } problem)
            {
                return Fail(problem);
            }
            return options.Headless ? RunHeadless(options) : RunWindow(options, display!);
        }
        catch (Exception e) when (CrashReporter.ReportOf(e) is { } report)
        {
            return Crashed(report, e);
        }
        catch (Exception e)
        {
            // One clear line for the player; the whole story goes to the log file.
            return Fail(e.Message, e);
        }
        finally
        {
            Debug.CloseLogFile();
            Debug.ConsoleLevel = consoleLevel;
        }
    }

    /// <summary>Null when the run can start; otherwise why not, in one line.</summary>
    private static string? PrepareRun(LaunchOptions options)
    {
        // The product names the default data folder and the window, so it is declared before either is read.
        Application.SetProduct(Product.Name, Product.FolderName);
        Application.SetDataDirectory(options.DataDir);
        Debug.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (Application.DataFolderProblem() is { } problem)
        {
            return $"{problem}: move it away, or choose another folder with --data-dir";
        }
        OpenLog();
        CrashReporter.Install();
        GameRandom.InitState(options.Seed ?? Environment.TickCount);
        // Scene files name the game's components, and the samples' (the UI gallery).
        SceneAssemblies.Register(typeof(Core).Assembly);
        SceneAssemblies.Register(typeof(Pinball.Samples.UiGallery).Assembly);
        SceneAssemblies.IndexAhead();
        return null;
    }

    /// <summary>A report that cannot be written is refused before the run, not found out after it.</summary>
    private static string? CheckReport(string? path)
    {
        if (path is null)
        {
            return null;
        }
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"cannot write the report to {full}: it is a folder";
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // An earlier report stays until the new one replaces it; a probe file of our own is removed again.
            var existed = File.Exists(full);
            using var probe = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 1, existed ? FileOptions.None : FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write the report to {full}: {Reason(e)}";
        }
    }

    /// <summary>.NET's messages name the path, which ours name already.</summary>
    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "its folder cannot be made",
        _ => e.Message,
    };

    /// <summary>
    /// Info lines go to the log file only, unless --verbose asks for them on stderr too. Without a log file
    /// stderr carries the whole log, so nothing is lost, and says once why.
    /// </summary>
    private static void OpenLog()
    {
        var path = Application.consoleLogPath;
        if (!Debug.TryOpenLogFile(path, out var reason))
        {
            Debug.ConsoleLevel = LogLevel.Info;
            Debug.LogWarning("cannot open the log file {0} ({1}): the log goes to stderr for this run", path, reason);
        }
    }

    /// <summary>
    /// Preferences, scheduled notices and the analytics events' folder belong to a run, and a host begins its run
    /// when it is made: they open after the host exists.
    /// </summary>
    private static void OpenStorage()
    {
        Prefs.Open(Prefs.DefaultFilePath);
        LocalNotifications.Open(LocalNotifications.DefaultFilePath);
        AnalyticsLog.folder = Application.persistentDataPath;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost();
        ReadFirstSceneAhead(options);
        ChooseOnline(options);
        Pinball.Core.ReadAheadResources();
        OpenStorage();
        var recorder = AutoplaySession.Begin(options.Autoplay, options.Duration);
        using var signals = new QuitSignals();
        LoadFirstScene(options);
        try
        {
            var frames = 0;
            Action frame = () => host.Step();
            while (!Application.QuitRequested && Application.failure is null && (options.Frames is not { } n || frames < n))
            {
                CrashReporter.Watch(frame);
                frames++;
                if (frames == 1)
                {
                    OnFirstFrameDone();
                }
            }
        }
        finally
        {
            HeadlessRunFinishing?.Invoke();
            host.Quit();
        }
        if (Application.failure is not null)
        {
            // Logged when the run failed; a failed run writes no report.
            return PinballCommand.Failure;
        }
        WriteReport(options, recorder);
        return PinballCommand.Ok;
    }

    private static int RunWindow(LaunchOptions options, DisplayProbe display)
    {
        var host = new WindowHost(new WindowOptions
        {
            width = options.Width,
            height = options.Height,
            fullscreen = options.Fullscreen == true,
            screenshotPath = options.Screenshot,
            frames = options.Frames,
            dataFolder = Application.persistentDataPath,
            audio = !options.NoSound,
            display = display,
        });
        AutoplayRecorder? recorder = null;
        // Read while the display is checked and the window opens (the game data's sounds are composed once the sound
        // device is open).
        ReadFirstSceneAhead(options);
        ChooseOnline(options);
        Pinball.Core.ReadAheadResources();
        using var signals = new QuitSignals();
        // At the start of the second frame the first one has been drawn and shown.
        host.BeforeFrame += frame =>
        {
            if (frame == 2)
            {
                OnFirstFrameDone();
            }
        };
        // The first scene loads while the window opens: nothing of a load needs OpenGL (textures and fonts reach the
        // GPU when first drawn), and the display has been checked by then, so a display that cannot give a window
        // still fails before the run begins.
        var code = CrashReporter.Watch(() => host.Run(whileChecking: () => BuildFirstSceneAhead(options), whileOpening: () =>
        {
            OpenStorage();
            recorder = AutoplaySession.Begin(options.Autoplay, options.Duration);
            LoadFirstScene(options);
        }, onOpened: null));
        if (code == PinballCommand.Ok)
        {
            WriteReport(options, recorder);
        }
        return code;
    }

    private static void WriteReport(LaunchOptions options, AutoplayRecorder? recorder)
    {
        if (options.Report is not { } path || recorder is null)
        {
            return;
        }
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, recorder.report.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot write the report to {full}: {Reason(e)}", e);
        }
    }

    /// <summary>
    /// The first scene's files are read on a worker while the run gets ready; a name the build list lacks is left
    /// to the load, which says so.
    /// </summary>
    private static void ReadFirstSceneAhead(LaunchOptions options)
    {
        if (IsSceneFile(options))
        {
            SceneManager.ReadAheadFile(options.Scene!);
        }
        else
        {
            // The build list too: reading it is the first JSON read of the run, which costs.
            SceneManager.ReadAheadFromBuildList(options.Scene);
        }
    }

    /// <summary>
    /// The first scene's objects are built while the display is checked (building runs none of their code), before
    /// the run's storage opens: a display that cannot give a window still fails before the run begins.
    /// </summary>
    private static void BuildFirstSceneAhead(LaunchOptions options)
    {
        if (IsSceneFile(options))
        {
            SceneManager.BuildAheadFile(options.Scene!);
        }
        else if (FirstSceneIndex(options) is { } index)
        {
            SceneManager.BuildAhead(index);
        }
    }

    private static bool IsSceneFile(LaunchOptions options)
        => options.Scene is not null && options.Scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The build index of the first scene, null when the build list lacks it (the load says so).</summary>
    private static int? FirstSceneIndex(LaunchOptions options)
    {
        try
        {
            var index = options.Scene is null ? (SceneManager.sceneCountInBuildSettings > 0 ? 0 : -1) : SceneManager.GetBuildIndexByName(options.Scene);
            return index >= 0 ? index : null;
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            // A build list that does not read fails the load itself, with the same message.
            return null;
        }
    }

    /// <summary>The online layer is chosen before the main scene's core installs its service (and before its configurations are read ahead).</summary>
    private static void ChooseOnline(LaunchOptions options)
    {
        if (options.Offline)
        {
            Pinball.Online.OnlineSettings.UseOffline();
        }
        else if (options.Server is { } server)
        {
            Pinball.Online.OnlineSettings.UseServer(new Uri(server, UriKind.Absolute));
        }
        else
        {
            Pinball.Online.OnlineSettings.UseEmbedded();
        }
    }

    private static void LoadFirstScene(LaunchOptions options)
    {
        if (options.AdsSimulator)
        {
            Pinball.Platform.SimulatedPublisherSdk.Install();
        }
        if (options.Debug)
        {
            Pinball.Core.IsDebug = true;
        }
        if (options.Scene is null)
        {
            SceneManager.LoadScene(0);
        }
        else if (options.Scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            SceneManager.LoadSceneFile(Path.GetFullPath(options.Scene));
        }
        else
        {
            SceneManager.LoadScene(options.Scene);
        }
    }

    /// <summary>One line on stderr (and in the log); the whole story goes to the log file as an info line, which --verbose shows too.</summary>
    private static int Fail(string message, Exception? e = null)
    {
        if (e is not null)
        {
            Debug.Log(e.ToString());
        }
        Debug.LogError(message);
        return PinballCommand.Failure;
    }

    /// <summary>The crash reporter wrote its report: the log gets the exception, stderr the one line naming the file.</summary>
    private static int Crashed(string report, Exception e)
    {
        Debug.WriteToConsole = false;
        Debug.LogException(e, $"crash, report {report}");
        Console.Error.WriteLine(CrashReporter.CrashLine(report));
        return PinballCommand.Failure;
    }
}
