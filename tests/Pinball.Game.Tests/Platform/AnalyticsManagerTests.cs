/*
 * Each test sends through AnalyticsManager and reads the last line of the log file straight back.
 * The constructor opens a session first, since without one nothing is written, and Dispose ends it
 * before the folder is deleted. The comparisons use the raw JSON text, so they fix the parameters'
 * names, their order and the way numbers and letters are written.
 */
using System.Text.Json;
using Pinball.Platform;

namespace Pinball.Game.Tests;

/// <summary>The facade's operations, through the analytics log's file: the parameters each event carries.</summary>
public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-analytics-").FullName;
    private readonly AnalyticsManager _analytics;

    /// <summary>
    /// The folder is set before the session starts, so the session's first line already goes to the
    /// test's own file.
    /// </summary>
    public AnalyticsManagerTests()
    {
        TestGame.NewRun();
        AnalyticsLog.folder = _dir;
        AnalyticsLog.StartSession("APPID", "desktop");
        _analytics = new GameObject("Analytics").AddComponent<AnalyticsManager>();
    }

    public void Dispose()
    {
        // One test ends the session itself, so ending it a second time has to be harmless.
        AnalyticsLog.EndSession();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_finished_game_is_described_with_64_bit_scores_and_times_and_32_bit_counts()
    {
        // Both scores lie above 2,147,483,647, the largest 32-bit value, and would come out wrong
        // if narrowed on the way. The names in the file differ from the arguments: secondsPlayed
        // becomes "play_time" and maxReboundSeconds "max_rebound_time".
        _analytics.SendGameFinish(score: 3_000_000_000, best: 3_500_000_000, usedBalls: 2, extraTry: 1, rank: 4, secondsPlayed: 95, maxReboundSeconds: 12);

        Assert.Equal(
            ("game_finish", """{"score":3000000000,"best":3500000000,"used_balls":2,"extra_try":1,"rank":4,"play_time":95,"max_rebound_time":12}"""),
            LastEvent());
    }

    [Fact]
    public void Ad_events_send_enumeration_names_and_a_missing_object_id_as_empty_text()
    {
        // Called without a network, so the event has no "network" key at all; the next call names
        // one and the key is added at the end.
        _analytics.SendVideoAdsEvent(AdsPlacement.periodic, AdsResult.canceled, "menu");
        Assert.Equal(("video_ads", """{"placement":"periodic","result":"canceled","object_id":"menu"}"""), LastEvent());
        _analytics.SendVideoAdsEvent(AdsPlacement.rewarded, AdsResult.watched, "ball", AdsNetwork.kivra);
        Assert.Equal(("video_ads", """{"placement":"rewarded","result":"watched","object_id":"ball","network":"kivra"}"""), LastEvent());
        // A null id is written as an empty string and not left out. The key is "objectId" in this
        // event, unlike "object_id" above.
        _analytics.SendVideoAdsCancel(null);
        Assert.Equal(("video_ads_cancel", """{"objectId":""}"""), LastEvent());
    }

    [Fact]
    public void Rank_mission_payment_social_and_named_events_carry_their_parameters()
    {
        _analytics.SendRank(3);
        Assert.Equal(("rank", """{"rank":3}"""), LastEvent());
        _analytics.SendMission("accepted", "黑洞");
        Assert.Equal(("mission", """{"action":"accepted","mission_type":"黑洞"}"""), LastEvent());
        // The price is a float and must be written as 6.99; widened to double first it would show
        // the digits of 6.98999977.
        _analytics.SendPaymentEvent("no_ads", "CNY", 6.99f, "t-1");
        Assert.Equal(("payment", """{"inapp_id":"no_ads","currency":"CNY","price":6.99,"transaction_id":"t-1"}"""), LastEvent());
        _analytics.SendSocialLink("weibo", "menu");
        Assert.Equal(("social_link", """{"network":"weibo","source":"menu"}"""), LastEvent());
        // Values of type object are written by their runtime type: the long as a number, the
        // enumeration by its name.
        _analytics.SendEvent("custom", new Dictionary<string, object> { ["n"] = 2L, ["placement"] = AdsPlacement.rewarded });
        Assert.Equal(("custom", """{"n":2,"placement":"rewarded"}"""), LastEvent());
    }

    [Fact]
    public void Without_an_open_session_nothing_is_sent()
    {
        AnalyticsLog.EndSession();
        // Counted after the session has ended, so a closing line is already included and only the
        // two sends could change the number.
        var lines = File.ReadAllLines(EventsFile).Length;

        _analytics.SendRank(2);
        _analytics.SendGameFinish(1, 1, 1, 0, 1, 1, 0);

        Assert.Equal(lines, File.ReadAllLines(EventsFile).Length);
    }

    private string EventsFile => Path.Combine(_dir, AnalyticsLog.FileName);

    /// <summary>
    /// The file is read while the session is open, so an event has to be on disk by the time its
    /// send returns. Both values are strings of their own and outlive the document, which is
    /// disposed on return.
    /// </summary>
    private (string? Event, string Parameters) LastEvent()
    {
        using var line = JsonDocument.Parse(File.ReadLines(EventsFile).Last());
        return (line.RootElement.GetProperty("event").GetString(), line.RootElement.GetProperty("parameters").GetRawText());
    }
}
