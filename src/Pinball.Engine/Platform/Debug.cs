using System.Globalization;

namespace Pinball.Engine;

/// <summary>
/// The diagnostic log: stderr, plus a log file in the data folder once one is opened, plus any listener
/// (tests capture lines through <see cref="MessageLogged"/>). Safe to call from any thread.
/// </summary>
public static class Debug
{
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;
    private static int _errorCount;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Write to stderr too (on by default; tests and benchmarks turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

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
    public const long MaxLogFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Opens (appends to) the log file, usually <see cref="Application.consoleLogPath"/>; closes a previous one.
    /// A file above <see cref="MaxLogFileBytes"/> is kept as "&lt;name&gt;.old" and a new one begun.
    /// </summary>
    public static void OpenLogFile(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            var existing = new FileInfo(full);
            if (existing.Exists && existing.Length > MaxLogFileBytes)
            {
                File.Move(full, full + ".old", overwrite: true);
            }
            _file = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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
            if (WriteToConsole)
            {
                Console.Error.WriteLine(prefix + text);
            }
            WriteToFile(prefix, text);
        }
        MessageLogged?.Invoke(level, text);
    }
}
