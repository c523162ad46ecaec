/*
 * Runs the static AnalyticsLog against a temporary folder and reads back the file it writes. The
 * constructor points the log at the folder, each test opens a session and sends events, and the
 * assertions parse the resulting JSON lines or count them. The log's folder, session and account
 * are static state shared by the whole process, so Dispose ends the session and clears the folder
 * before the directory is removed. The last test needs no session, as it only checks how a value
 * becomes a typed parameter.
 */
using System.Globalization;
using System.Text.Json;

namespace Pinball.Engine.Tests.Platform;

public sealed class AnalyticsLogTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly TempDirectory _dir = new();

    public AnalyticsLogTests() => AnalyticsLog.folder = _dir.Path;

    public void Dispose()
    {
        // Ending the session comes first, while its folder is still set and still on disk.
        AnalyticsLog.EndSession();
        AnalyticsLog.folder = null;
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_session_writes_each_event_as_one_json_line_with_its_time_account_and_typed_parameters()
    {
        // One second of slack on both sides lets a written time be coarser than the clock without
        // failing the range check.
        var before = DateTime.UtcNow.AddSeconds(-1);
        // No session is open yet, so this event must leave no line. With "after_session" dropped
        // as well, three lines remain: start, game_finish and end.
        AnalyticsLog.Send("before_session", [new("dropped", 1)]);
        AnalyticsLog.StartSession("APPID", "desktop");
        // The account is set after the session has started, so session_start carries no account
        // property while game_finish does.
        var account = AnalyticsLog.SetAccount(AnalyticsLog.deviceId);
        // The values are picked for their edge cases: 3,000,000,000 is above the int maximum of
        // 2,147,483,647, the quotes and line break must be escaped to keep the event on one line,
        // and NaN has no JSON number form.
        AnalyticsLog.Send("game_finish",
        [
            new("score", 3_000_000_000L),
            new("rank", 4),
            new("price", 0.99f),
            new("mission_type", "虫洞 \"A\"\n"),
            new("missing", (string?)null),
            new("rewarded", true),
            new("broken", float.NaN),
        ]);
        AnalyticsLog.EndSession();
        AnalyticsLog.Send("after_session", []);

        var lines = File.ReadAllLines(Path.Combine(_dir.Path, AnalyticsLog.FileName));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["session_start", "game_finish", "session_end"], events.Select(e => e.GetProperty("event").GetString()));
        foreach (var e in events)
        {
            // RoundtripKind keeps the UTC kind given by the text; a plain parse would convert to
            // local time and fail the next check.
            var time = DateTime.Parse(e.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        }
        var start = events[0].GetProperty("parameters");
        Assert.Equal("APPID", start.GetProperty("app_id").GetString());
        Assert.Equal("desktop", start.GetProperty("channel").GetString());
        Assert.Equal(Application.version, start.GetProperty("version").GetString());
        Assert.False(events[0].TryGetProperty("account", out _));

        Assert.Equal(account, events[1].GetProperty("account").GetString());
        var p = events[1].GetProperty("parameters");
        Assert.Equal(3_000_000_000L, p.GetProperty("score").GetInt64());
        Assert.Equal(4, p.GetProperty("rank").GetInt32());
        // The raw text shows that the float is written as 0.99 and not widened to a double, which
        // would give 0.9900000095....
        Assert.Equal("0.99", p.GetProperty("price").GetRawText());
        Assert.Equal("虫洞 \"A\"\n", p.GetProperty("mission_type").GetString());
        Assert.Equal("", p.GetProperty("missing").GetString());
        Assert.True(p.GetProperty("rewarded").GetBoolean());
        Assert.Equal("NaN", p.GetProperty("broken").GetString());
        // GetInt64 also demands a whole number, and zero is allowed because the session lasts only
        // moments.
        Assert.True(events[2].GetProperty("parameters").GetProperty("seconds").GetInt64() >= 0);
    }

    [Fact]
    public void An_oversized_file_is_kept_aside_when_a_session_opens_and_an_unwritable_or_missing_folder_opens_none()
    {
        var path = Path.Combine(_dir.Path, AnalyticsLog.FileName);
        using (var big = File.Create(path))
        {
            // Setting the length makes a file one byte over the limit without writing its content.
            big.SetLength(AnalyticsLog.MaxFileBytes + 1);
        }
        AnalyticsLog.StartSession("APPID", "desktop");
        Assert.Equal(path, AnalyticsLog.FilePath);
        AnalyticsLog.EndSession();
        Assert.Equal(AnalyticsLog.MaxFileBytes + 1, new FileInfo(path + ".old").Length);
        // Only session_start and session_end are in the new file, so nothing was appended to the
        // oversized one.
        Assert.Equal(2, File.ReadAllLines(path).Length);

        // A folder that is a file cannot hold the events.
        var blocked = Path.Combine(_dir.Path, "blocked");
        File.WriteAllText(blocked, "");
        AnalyticsLog.folder = blocked;
        AnalyticsLog.StartSession("APPID", "desktop");
        Assert.False(AnalyticsLog.IsSessionOpen);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("events are not recorded"));

        // A run that was given no folder records nothing.
        new HeadlessHost().Quit();
        AnalyticsLog.StartSession("APPID", "desktop");
        Assert.False(AnalyticsLog.IsSessionOpen);
    }

    [Fact]
    public void Sending_an_event_allocates_nothing()
    {
        AnalyticsLog.StartSession("APPID", "desktop");
        AnalyticsLog.SetAccount("account");
        // Three sends beforehand let one-time allocations of the first calls happen outside the
        // measured loop.
        for (var i = 0; i < 3; i++)
        {
            SendRank(i);
        }
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            SendRank(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1 session_start, 3 warm-up events and 100 measured ones make 104. The session is still
        // open, so lines must reach the file without waiting for its end.
        Assert.Equal(104, File.ReadAllLines(Path.Combine(_dir.Path, AnalyticsLog.FileName)).Length);
    }

    /// <summary>
    /// The parameter list is built inside the measured call, so it too must cost no heap
    /// allocation.
    /// </summary>
    private static void SendRank(int rank) => AnalyticsLog.Send("rank", [new("rank", rank), new("mission_type", "black hole")]);

    /// <summary>
    /// The expected text shows the kind chosen: numbers and booleans stand bare, while strings and
    /// enum names are quoted.
    /// </summary>
    [Theory]
    [InlineData(7, "n=7")]
    [InlineData(7L, "n=7")]
    [InlineData(1.5f, "n=1.5")]
    [InlineData(true, "n=true")]
    [InlineData("x", "n=\"x\"")]
    [InlineData(null, "n=\"\"")]
    [InlineData(DayOfWeek.Friday, "n=\"Friday\"")]
    public void Values_of_any_type_become_parameters_of_their_kind(object? value, string expected)
        => Assert.Equal(expected, AnalyticsParameter.From("n", value).ToString());
}
