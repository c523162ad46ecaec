using System.Text.Json;
using Pinball.App;

namespace Pinball.Game.Tests.App;

/// <summary>A bot's run leaves the analytics events of what it played, with the parameters the game prepared.</summary>
public sealed class AnalyticsEventsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_autoplay_run_records_its_session_and_a_game_start_and_finish_for_every_game_with_the_scores_it_played()
    {
        var reportPath = Path.Combine(_dir, "report.json");
        Assert.Equal(0, Launcher.Launch(new LaunchOptions { Headless = true, Autoplay = true, Duration = 300f, Report = reportPath, DataDir = _dir, Seed = 1 }));

        var events = File.ReadAllLines(Path.Combine(_dir, AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        var scores = report.RootElement.GetProperty("scores").EnumerateArray().Select(s => s.GetInt64()).ToArray();
        Assert.NotEmpty(scores);

        Assert.Equal("session_start", Name(events[0]));
        Assert.Equal("desk_opened", Name(events[1]));
        Assert.Equal("session_end", Name(events[^1]));
        Assert.All(events[1..], e => Assert.Equal(AnalyticsLog.deviceId, e.GetProperty("account").GetString()));
        var finishes = events.Where(e => Name(e) == "game_finish").Select(e => e.GetProperty("parameters")).ToArray();
        Assert.Equal(scores, finishes.Select(p => p.GetProperty("score").GetInt64()));
        // A start before each finish (the last game may still be running), numbered from 1, with the best to beat.
        var starts = events.Where(e => Name(e) == "game_start").Select(e => e.GetProperty("parameters")).ToArray();
        Assert.InRange(starts.Length, finishes.Length, finishes.Length + 1);
        Assert.Equal(Enumerable.Range(1, starts.Length), starts.Select(p => p.GetProperty("games_number").GetInt32()));
        var bestBefore = finishes.Select(p => p.GetProperty("best").GetInt64()).Prepend(0L).Take(starts.Length);
        Assert.Equal(bestBefore, starts.Select(p => p.GetProperty("best").GetInt64()));
        var order = events.Select(Name).Where(n => n is "game_start" or "game_finish").ToArray();
        Assert.All(order.Chunk(2), pair => Assert.Equal("game_start", pair[0]));
        var best = 0L;
        foreach (var p in finishes)
        {
            // Each game's best already counts the game itself, and the run began with no stored scores.
            best = Math.Max(best, p.GetProperty("score").GetInt64());
            Assert.Equal(best, p.GetProperty("best").GetInt64());
            Assert.True(p.GetProperty("used_balls").GetInt32() >= 2, p.GetRawText());
            Assert.InRange(p.GetProperty("rank").GetInt32(), 1, 10);
            Assert.InRange(p.GetProperty("play_time").GetInt64(), 0, 300);
            Assert.True(p.GetProperty("max_rebound_time").GetInt64() >= 0, p.GetRawText());
        }
        // Every ball starts at rank 1, which the rank reports.
        Assert.Contains(events, e => Name(e) == "rank" && e.GetProperty("parameters").GetProperty("rank").GetInt32() == 1);
    }

    private static string? Name(JsonElement e) => e.GetProperty("event").GetString();
}
