using System.Globalization;
using System.Runtime.CompilerServices;

namespace Pinball.Engine;

/// <summary>
/// The desktop's crash reporter. Once installed, an exception that nothing caught, on any thread, or one that
/// escaped the main loop (<see cref="Watch{T}"/>), leaves a report in <see cref="FolderName"/> of the data folder
/// (see <see cref="CrashReport"/> for what it holds) and the process ends with exit code 1 and one line on stderr
/// naming the file. The next start says, once, in the log that a report exists.
/// </summary>
/// <remarks>
/// Exceptions inside a component's hook, routine or event handler are not crashes: the engine logs them and the
/// frame goes on. Process-wide like the log; the sections that the game adds belong to the run.
/// </remarks>
public static class CrashReporter
{
    public const string FolderName = "crashes";
    public const int LogLinesKept = 200;

    /// <summary>The list of reports already announced at a start, one file name a line.</summary>
    public const string AnnouncedFileName = "announced.txt";

    private static readonly RecentLogLines Log = new(LogLinesKept);
    private static readonly ConditionalWeakTable<Exception, string> Reported = new();
    private static readonly RunLocal<Dictionary<string, Func<string>>> Sections = new(static () => new());
    private static readonly Lock Gate = new();
    private static bool _installed;
    private static int _exiting;

    /// <summary>The folder reports go to: "crashes" in the data folder.</summary>
    public static string folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The id the game's set-up gave the reporter, written into every report; null until set.</summary>
    public static string? applicationId { get; set; }

    public static bool IsInstalled => Volatile.Read(ref _installed);

    /// <summary>
    /// Starts keeping the last <see cref="LogLinesKept"/> log lines and handles exceptions that nothing caught
    /// (once per process; later calls only announce), then logs once whether reports of earlier runs wait in the
    /// data folder. The executable calls it right after opening the log, before any scene.
    /// </summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (!_installed)
            {
                Debug.MessageLogged += Log.Add;
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
                Volatile.Write(ref _installed, true);
            }
        }
        AnnounceEarlierReports(folder);
    }

    /// <summary>
    /// Adds a section to this run's reports (a later call with the same title replaces it; null removes it).
    /// <paramref name="describe"/> runs when a crash is reported, possibly on another thread than the main one
    /// while the main thread goes on: it should only read, and may throw (the report then says so).
    /// </summary>
    public static void SetSection(string title, Func<string>? describe)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(title);
        var sections = Sections.Value;
        lock (sections)
        {
            if (describe is null)
            {
                sections.Remove(title);
            }
            else
            {
                sections[title] = describe;
            }
        }
    }

    /// <summary>
    /// Runs a host's main loop. An exception that escapes it after the first frame began is reported there and
    /// then, while the scene that threw is still loaded (the filter runs before the host's clean-up), and goes on
    /// to the caller, who finds the report with <see cref="ReportOf"/>. One that escapes before any frame is a
    /// failure to start, which its own error line covers.
    /// </summary>
    public static T Watch<T>(Func<T> mainLoop)
    {
        try
        {
            return mainLoop();
        }
        catch (Exception e) when (RecordEscaped(e))
        {
            // Never reached: the filter only records.
            throw;
        }
    }

    /// <summary>As <see cref="Watch{T}"/>, for a loop (or one frame of it) that returns nothing.</summary>
    public static void Watch(Action mainLoop)
    {
        try
        {
            mainLoop();
        }
        catch (Exception e) when (RecordEscaped(e))
        {
            throw;
        }
    }

    /// <summary>The report written for this exception, or null.</summary>
    public static string? ReportOf(Exception e) => Reported.TryGetValue(e, out var path) ? path : null;

    /// <summary>The one line a crashed process leaves on stderr.</summary>
    public static string CrashLine(string report) => $"error: {Application.productName} crashed; the report is {report}";

    /// <summary>
    /// Writes a report for the exception into <paramref name="reportFolder"/> (the data folder's "crashes" when
    /// null) and returns its path. Writing never throws: a report that cannot be written returns null and the
    /// reason is logged.
    /// </summary>
    public static string? Write(Exception exception, string origin, string? reportFolder = null)
    {
        try
        {
            var time = DateTime.UtcNow;
            var sections = Sections.Value;
            KeyValuePair<string, Func<string>>[] extra;
            lock (sections)
            {
                extra = sections.ToArray();
            }
            var text = CrashReport.Describe(exception, origin, time, Log, extra, applicationId);
            var path = CreateReportFile(reportFolder ?? folder, time, text);
            Reported.AddOrUpdate(exception, path);
            return path;
        }
        catch (Exception e)
        {
            Debug.LogError("could not write a crash report: {0}", e.Message);
            return null;
        }
    }

    private static bool RecordEscaped(Exception e)
    {
        if (Time.frameCount > 0 && ReportOf(e) is null)
        {
            Write(e, "the main loop (outside any component's hook)");
        }
        return false;
    }

    private static string CreateReportFile(string reportFolder, DateTime time, string text)
    {
        Directory.CreateDirectory(reportFolder);
        var stem = string.Create(CultureInfo.InvariantCulture, $"crash-{time:yyyyMMdd-HHmmss-fff}");
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(reportFolder, n == 1 ? stem + ".txt" : $"{stem}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file, TextFiles.Utf8);
                writer.Write(text);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100)
            {
                // Two reports in the same millisecond (two threads): the next name.
            }
        }
    }

    /// <summary>
    /// Nothing caught it, so the process ends: report, log, one line on stderr, exit 1. A second thread failing at
    /// the same time waits for the first one's exit.
    /// </summary>
    private static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args)
    {
        if (Interlocked.Exchange(ref _exiting, 1) != 0)
        {
            Thread.Sleep(Timeout.Infinite);
        }
        var exception = args.ExceptionObject as Exception ?? new InvalidOperationException($"a non-exception was thrown: {args.ExceptionObject}");
        var thread = Thread.CurrentThread;
        var name = thread.Name is { Length: > 0 } n ? $"'{n}'" : "without a name";
        var report = ReportOf(exception) ?? Write(exception, $"an exception nothing caught, on thread {name} (managed id {thread.ManagedThreadId})");
        Debug.WriteToConsole = false;
        Debug.LogException(exception, report is null ? "crash (no report)" : $"crash, report {report}");
        Debug.CloseLogFile();
        AnalyticsLog.EndSession();
        Console.Error.WriteLine(report is null ? $"error: {Application.productName} crashed: {exception.Message}" : CrashLine(report));
        Environment.Exit(1);
    }

    // Report names are "crash-<time>.txt", then "crash-<time>-2.txt" for a second one in the same millisecond: by
    // name alone "-2" would sort before ".txt", so reports are ordered by their time, then their number.
    private const int TimedStemLength = 25;

    private static string ReportTime(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        return stem.Length > TimedStemLength ? stem[..TimedStemLength] : stem;
    }

    private static int ReportNumber(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        return stem.Length > TimedStemLength + 1 && int.TryParse(stem.AsSpan(TimedStemLength + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1;
    }

    /// <summary>Logs one line when reports wait that no earlier start announced, and remembers them as announced.</summary>
    internal static void AnnounceEarlierReports(string reportFolder)
    {
        try
        {
            if (!Directory.Exists(reportFolder))
            {
                return;
            }
            var announcedPath = Path.Combine(reportFolder, AnnouncedFileName);
            var announced = File.Exists(announcedPath) ? new HashSet<string>(File.ReadAllLines(announcedPath)) : [];
            var waiting = Directory.GetFiles(reportFolder, "crash-*.txt")
                .Where(p => !announced.Contains(Path.GetFileName(p)))
                .OrderBy(ReportTime, StringComparer.Ordinal)
                .ThenBy(ReportNumber)
                .ToArray();
            if (waiting.Length == 0)
            {
                return;
            }
            Debug.LogWarning(waiting.Length == 1
                ? $"a crash report of an earlier run is waiting: {waiting[0]}"
                : $"{waiting.Length} crash reports of earlier runs are waiting in {reportFolder}; the newest: {waiting[^1]}");
            File.AppendAllLines(announcedPath, waiting.Select(Path.GetFileName)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("could not look for crash reports in {0}: {1}", reportFolder, e.Message);
        }
    }
}
