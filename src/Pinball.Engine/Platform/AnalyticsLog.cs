using System.Buffers;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// The desktop's stand-in for a phone's analytics SDK. While a session is open, every event is appended to
/// <see cref="FileName"/> in the data folder as one JSON line,
/// <c>{"time":"…Z","event":"…","account":"…","parameters":{…}}</c>, so what the game reports can be read and
/// checked. Sessions open only in a run that was given a <see cref="folder"/> (the executable gives the data
/// folder), so tests and tools that load the game's scenes write nothing unless they ask. Like the log, a file above <see cref="MaxFileBytes"/> is kept as "&lt;name&gt;.old" when a session
/// opens. Sending allocates nothing (events arrive during play), and a file that stops accepting lines closes the
/// session with one warning rather than throwing at the game. Safe from any thread.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = Debug.MaxLogFileBytes;
    public const string SessionStartEvent = "session_start";
    public const string SessionEndEvent = "session_end";

    private static readonly Lock Gate = new();
    private static readonly ArrayBufferWriter<byte> Line = new(1024);
    private static readonly Lazy<string> DeviceId = new(MakeDeviceId);
    private static readonly RunLocal<StrongBox<string?>> Folder = new(static () => new());
    private static Utf8JsonWriter? _json;
    private static FileStream? _file;
    private static string? _path;
    private static string? _account;
    private static DateTime _sessionStart;

    /// <summary>True while a session is open, so events are written.</summary>
    public static bool IsSessionOpen
    {
        get
        {
            lock (Gate)
            {
                return _file is not null;
            }
        }
    }

    /// <summary>Where this run's sessions write their file; null (the default) opens no session.</summary>
    public static string? folder
    {
        get => Folder.Value.Value;
        set => Folder.Value.Value = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The file of the open session, or null.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return _file is null ? null : _path;
            }
        }
    }

    /// <summary>
    /// This machine's id for analytics: a hash of the machine's and the user's names, the same every run, and
    /// neither name can be read back from it.
    /// </summary>
    public static string deviceId => DeviceId.Value;

    /// <summary>
    /// Opens a session: the file in <see cref="folder"/> is opened for appending and a "session_start" event
    /// written with the application id, channel, version and platform. An open session is ended first. Without a
    /// folder, or when the file cannot be opened, no session opens (a line in the log says why).
    /// </summary>
    public static void StartSession(string appId, string channel)
    {
        lock (Gate)
        {
            EndSessionLocked();
        }
        if (folder is not { } dir)
        {
            Debug.Log("analytics: this run has no folder for events; none are recorded");
            return;
        }
        var path = Path.Combine(dir, FileName);
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var existing = new FileInfo(path);
                if (existing.Exists && existing.Length > MaxFileBytes)
                {
                    File.Move(path, path + ".old", overwrite: true);
                }
                // No buffer of its own: each event is one write, complete on disk when Send returns.
                _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("analytics: cannot write {0} ({1}); events are not recorded", path, e.Message);
                return;
            }
            _path = path;
            _account = null;
            _sessionStart = DateTime.UtcNow;
            WriteLocked(SessionStartEvent,
            [
                new("app_id", appId),
                new("channel", channel),
                new("version", Application.version),
                new("platform", Application.platform.ToString()),
            ]);
        }
    }

    /// <summary>Names the account that the session's later events carry; returns the account kept.</summary>
    public static string SetAccount(string accountId)
    {
        ArgumentException.ThrowIfNullOrEmpty(accountId);
        lock (Gate)
        {
            _account = accountId;
            return accountId;
        }
    }

    /// <summary>Writes a "session_end" event with the session's length in whole seconds and closes the file.</summary>
    public static void EndSession()
    {
        lock (Gate)
        {
            EndSessionLocked();
        }
    }

    /// <summary>Appends one event to the open session's file; without a session it does nothing.</summary>
    public static void Send(string eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        lock (Gate)
        {
            WriteLocked(eventName, parameters);
        }
    }

    private static void EndSessionLocked()
    {
        if (_file is null)
        {
            return;
        }
        WriteLocked(SessionEndEvent, [new("seconds", (long)(DateTime.UtcNow - _sessionStart).TotalSeconds)]);
        Close();
    }

    private static void WriteLocked(string eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (_file is null)
        {
            return;
        }
        Line.ResetWrittenCount();
        var json = _json ??= new Utf8JsonWriter(Line, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.Reset(Line);
        json.WriteStartObject();
        json.WriteString("time", DateTime.UtcNow);
        json.WriteString("event", eventName);
        if (_account is not null)
        {
            json.WriteString("account", _account);
        }
        json.WriteStartObject("parameters");
        foreach (ref readonly var p in parameters)
        {
            p.WriteTo(json);
        }
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        Line.Write("\n"u8);
        try
        {
            _file.Write(Line.WrittenSpan);
        }
        catch (IOException e)
        {
            Debug.LogWarning("analytics: writing {0} failed ({1}); events are no longer recorded", _path, e.Message);
            Close();
        }
    }

    private static void Close()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered: every event was written when it was sent.
        }
    }

    private static string MakeDeviceId()
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{Environment.MachineName}\n{Environment.UserName}"));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }
}
