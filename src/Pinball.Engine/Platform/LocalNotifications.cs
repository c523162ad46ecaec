using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// The desktop's stand-in for a phone's local-notification service. A desktop game cannot post a notice while it
/// is closed, so the scheduled ones are kept in a file of the data folder (<see cref="FileName"/>) and logged;
/// when the game starts again after a notice's time, <see cref="ShowDue"/> shows its text once as a toast. Until
/// <see cref="Open"/> names a file (the launcher does), the list is memory only. Main thread only.
/// </summary>
public static class LocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>How long a due notice stays on screen, in real seconds.</summary>
    public const float ToastSeconds = 4f;

    // Texts stay readable in the file (quotes, Chinese); it is never embedded in HTML.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly RunLocal<State> Current = new(static () => new State());

    /// <summary>The default file, in the application's data folder.</summary>
    public static string DefaultFilePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>The file the list is kept in; empty while memory only.</summary>
    public static string FilePath => Current.Value.FilePath;

    /// <summary>The notices scheduled and not yet shown or cancelled, in the order they were scheduled.</summary>
    public static IReadOnlyList<LocalNotification> pending => Current.Value.Pending;

    /// <summary>
    /// Points the service at a file and reads the notices kept there. A missing file is an empty list; an
    /// unreadable one is logged and replaced by the next change.
    /// </summary>
    public static void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var state = Current.Value;
        state.FilePath = Path.GetFullPath(filePath);
        state.Pending.Clear();
        if (!File.Exists(state.FilePath))
        {
            return;
        }
        try
        {
            state.Pending.AddRange(Read(File.ReadAllBytes(state.FilePath)));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            Debug.LogWarning("LocalNotifications: {0} is unreadable ({1}); starting with no scheduled notices", state.FilePath, e.Message);
        }
    }

    /// <summary>Schedules a notice <paramref name="delay"/> from now (by <see cref="WallClock"/>).</summary>
    public static LocalNotification Schedule(TimeSpan delay, string title, string body, Color color, string icon)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(icon);
        // To the second: the caller counted the delay from its own reading of the clock, a moment ago.
        var due = WallClock.now + delay;
        var notice = new LocalNotification(due.AddTicks(-(due.Ticks % TimeSpan.TicksPerSecond)), title, body, color, icon);
        Current.Value.Pending.Add(notice);
        Save();
        Debug.Log("LocalNotifications: scheduled '{0}' for {1}", body, notice.due.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        return notice;
    }

    /// <summary>Removes every scheduled notice.</summary>
    public static void CancelAll()
    {
        if (Current.Value.Pending.Count == 0)
        {
            return;
        }
        Current.Value.Pending.Clear();
        Save();
    }

    /// <summary>
    /// Takes the notices whose time has passed off the list and shows their text as one toast (each different
    /// text once, in the order they fell due); the others stay scheduled. Returns the notices taken.
    /// </summary>
    public static IReadOnlyList<LocalNotification> ShowDue()
    {
        var now = WallClock.now;
        var list = Current.Value.Pending;
        var due = list.Where(n => n.due <= now).OrderBy(n => n.due).ToList();
        if (due.Count == 0)
        {
            return due;
        }
        list.RemoveAll(n => n.due <= now);
        Save();
        Debug.Log("LocalNotifications: showing {0} notice(s) that fell due while the game was closed", due.Count);
        Toast.Show(string.Join("\n", due.Select(n => n.body).Distinct(StringComparer.Ordinal)), ToastSeconds);
        return due;
    }

    private static void Save()
    {
        var state = Current.Value;
        if (state.FilePath.Length == 0)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(state.FilePath)!);
            var temp = state.FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    Write(writer, state.Pending);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, state.FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(state.FilePath + ".tmp");
            // A folder that cannot be written stays so for the run: say it once, and the game plays on.
            if (!state.SaveFailed)
            {
                state.SaveFailed = true;
                Debug.LogWarning("LocalNotifications: could not save {0}: {1}; come-back notices are not kept this run", state.FilePath, e.Message);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void Write(Utf8JsonWriter writer, List<LocalNotification> notices)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("notifications");
        foreach (var n in notices)
        {
            writer.WriteStartObject();
            writer.WriteString("due", n.due.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("title", n.title);
            writer.WriteString("body", n.body);
            writer.WriteStartArray("color");
            writer.WriteNumberValue(n.color.r);
            writer.WriteNumberValue(n.color.g);
            writer.WriteNumberValue(n.color.b);
            writer.WriteNumberValue(n.color.a);
            writer.WriteEndArray();
            writer.WriteString("icon", n.icon);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static List<LocalNotification> Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var result = new List<LocalNotification>();
        foreach (var n in doc.RootElement.GetProperty("notifications").EnumerateArray())
        {
            var due = DateTimeOffset.Parse(n.GetProperty("due").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            var c = n.TryGetProperty("color", out var colour) ? colour.EnumerateArray().Select(v => v.GetSingle()).ToArray() : [1f, 1f, 1f, 1f];
            if (c.Length != 4)
            {
                throw new FormatException("a colour has four components");
            }
            result.Add(new LocalNotification(
                due,
                n.GetProperty("title").GetString() ?? "",
                n.GetProperty("body").GetString() ?? "",
                new Color(c[0], c[1], c[2], c[3]),
                n.TryGetProperty("icon", out var icon) ? icon.GetString() ?? "" : ""));
        }
        return result;
    }

    private sealed class State
    {
        public string FilePath = "";
        public readonly List<LocalNotification> Pending = new();
        public bool SaveFailed;
    }
}
