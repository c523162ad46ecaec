using System.Globalization;

namespace Pinball.Engine;

/// <summary>
/// The diagnostic log: a log file in the data folder once one is opened, stderr for warnings and errors (and for
/// info lines too when <see cref="ConsoleLevel"/> says so), plus any listener (tests capture lines through
/// <see cref="MessageLogged"/>). Safe to call from any thread; logging never throws.
/// </summary>
public static class Debug
{
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;
    private static int _errorCount;
    private static bool _consoleBroken;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Write to stderr at all (on by default; tests and benchmarks turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>
    /// The lowest level that also goes to stderr: warnings by default, so a run's info lines stay in the log file;
    /// <see cref="LogLevel.Info"/> shows everything (--verbose, or a run whose log file could not be opened).
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Whether a log file is open and taking lines.</summary>
    public static bool HasLogFile
    {
        get
        {
            lock (Gate)
            {
                return _file is not null;
            }
        }
    }

    /// <summary>Error-level lines since start or <see cref="ResetCounts"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    public static void ResetCounts() => Interlocked.Exchange(ref _errorCount, 0);

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Log(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogWarning(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogError(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));
    public static void LogFormat(string format, params object?[] args) => Log(format, args);
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(format, args);
    public static void LogErrorFormat(string format, params object?[] args) => LogError(format, args);

    public static void LogException(Exception e, string? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    /// <summary>Past this size an opened log file is moved to "&lt;name&gt;.old" first, so logs of many runs stay bounded.</summary>
    public const long MaxLogFileBytes = LogFile.MaxBytes;

    /// <summary>
    /// Opens (appends to) the log file, usually <see cref="Application.consoleLogPath"/>; closes a previous one.
    /// A file above <see cref="MaxLogFileBytes"/> is kept as "&lt;name&gt;.old" and a new one begun. When the file
    /// cannot be opened (a read-only folder, a folder or a pipe in its place) the log has no file, the result is
    /// false and <paramref name="reason"/> says why; the caller decides where the lines go instead.
    /// </summary>
    public static bool TryOpenLogFile(string path, out string reason)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate)
        {
            _file?.Dispose();
            _file = LogFile.TryOpen(full, out reason);
            return _file is not null;
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Formats with the invariant culture; a bad format string is logged as written rather than thrown at the caller.</summary>
    private static string Format(string format, object?[]? args)
    {
        if (args is null || args.Length == 0)
        {
            return format;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return $"{format} [bad format; arguments: {string.Join(", ", args)}]";
        }
    }

    /// <summary>A log file that stops accepting lines (disk full, removed drive) is closed; logging never throws.</summary>
    private static void WriteToFile(string prefix, string text)
    {
        if (_file is null)
        {
            return;
        }
        try
        {
            _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z {prefix}{text}"));
        }
        catch (IOException)
        {
            var broken = _file;
            _file = null;
            try
            {
                broken.Dispose();
            }
            catch (IOException)
            {
                // The lines still in its buffer are lost with the file.
            }
        }
    }

    private static void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref _errorCount);
        }
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        lock (Gate)
        {
            if (WriteToConsole && level >= ConsoleLevel)
            {
                WriteToStderr(prefix + text);
            }
            WriteToFile(prefix, text);
        }
        MessageLogged?.Invoke(level, text);
    }

    /// <summary>A stderr that stops taking lines (a closed terminal after a hang-up) is given up, not thrown at the caller.</summary>
    private static void WriteToStderr(string line)
    {
        if (_consoleBroken)
        {
            return;
        }
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            _consoleBroken = true;
        }
    }
}
