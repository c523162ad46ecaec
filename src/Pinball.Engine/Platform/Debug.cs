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
    public static void LogErrorFormat(string format, params object?[] args) => LogError(format, args);

    public static void LogException(Exception e, string? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    /// <summary>Opens (appends to) the log file; closes a previous one.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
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

    private static string Format(string format, object?[] args)
        => args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);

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
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}");
        }
        MessageLogged?.Invoke(level, text);
    }
}
