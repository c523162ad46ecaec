using Pinball.Autoplay;

namespace Pinball.App;

/// <summary>Prepares the data folder, the log and the random source, picks a host and runs the game in it.</summary>
public static class Launcher
{
    /// <summary>Raised after a headless run's last frame, while its objects still exist (tests look at the run there).</summary>
    internal static event Action? HeadlessRunFinishing;

    public static int Launch(LaunchOptions options)
    {
        try
        {
            PrepareRun(options);
            return options.Headless ? RunHeadless(options) : RunWindow(options);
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
        }
    }

    private static void PrepareRun(LaunchOptions options)
    {
        // The product names the default data folder and the window, so it is declared before either is read.
        Application.SetProduct(Product.Name, Product.FolderName);
        Application.SetDataDirectory(options.DataDir);
        Debug.OpenLogFile(Application.consoleLogPath);
        CrashReporter.Install();
        GameRandom.InitState(options.Seed ?? Environment.TickCount);
        // Scene files name the game's components, and the samples' (the UI gallery).
        SceneAssemblies.Register(typeof(Core).Assembly);
        SceneAssemblies.Register(typeof(Pinball.Samples.UiGallery).Assembly);
    }

    /// <summary>
    /// Preferences and the analytics events' folder belong to a run, and a host begins its run when it is made:
    /// they open after the host exists.
    /// </summary>
    private static void OpenStorage()
    {
        Prefs.Open(Prefs.DefaultFilePath);
        AnalyticsLog.folder = Application.persistentDataPath;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost();
        OpenStorage();
        var recorder = AutoplaySession.Begin(options.Autoplay, options.Duration);
        LoadFirstScene(options);
        Console.CancelKeyPress += OnCancel;
        try
        {
            var frames = 0;
            Action frame = () => host.Step();
            while (!Application.QuitRequested && (options.Frames is not { } n || frames < n))
            {
                CrashReporter.Watch(frame);
                frames++;
            }
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            HeadlessRunFinishing?.Invoke();
            host.Quit();
        }
        WriteReport(options, recorder);
        return PinballCommand.Ok;
    }

    /// <summary>Scenes load once the window is open, because textures and fonts need it.</summary>
    private static int RunWindow(LaunchOptions options)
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
        });
        AutoplayRecorder? recorder = null;
        var code = CrashReporter.Watch(() => host.Run(() =>
        {
            OpenStorage();
            recorder = AutoplaySession.Begin(options.Autoplay, options.Duration);
            LoadFirstScene(options);
        }));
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
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, recorder.report.ToJson());
    }

    private static void LoadFirstScene(LaunchOptions options)
    {
        if (options.AdsSimulator)
        {
            Pinball.Platform.SimulatedPublisherSdk.Install();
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

    private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run cleanly (saving preferences); a second one kills the process.
        e.Cancel = !Application.QuitRequested;
        Application.Quit();
    }

    /// <summary>The crash reporter wrote its report: the log gets the exception, stderr the one line naming the file.</summary>
    private static int Crashed(string report, Exception e)
    {
        Debug.WriteToConsole = false;
        Debug.LogException(e, $"crash, report {report}");
        Console.Error.WriteLine(CrashReporter.CrashLine(report));
        return PinballCommand.Failure;
    }

    private static int Fail(string message, Exception e)
    {
        Debug.WriteToConsole = false;
        Debug.LogException(e);
        Console.Error.WriteLine($"error: {message}");
        return PinballCommand.Failure;
    }
}
