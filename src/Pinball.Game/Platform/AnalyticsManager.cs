namespace Pinball.Platform;

/// <summary>
/// The game's analytics facade. Each operation prepares its event's parameters and sends them, under an event
/// name of its own, to the analytics back end: the engine's <see cref="AnalyticsLog"/>, whose session
/// <see cref="AnalyticsAndCrashInit"/> opens. Without an open session nothing is prepared or sent.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string GameStartEvent = "game_start";
    public const string GameFinishEvent = "game_finish";
    public const string RankEvent = "rank";
    public const string MissionEvent = "mission";
    public const string VideoAdsCancelEvent = "video_ads_cancel";
    public const string VideoAdsEvent = "video_ads";
    public const string PaymentEvent = "payment";
    public const string SocialLinkEvent = "social_link";

    /// <summary>A new game was started from the menu: the player's games so far, this one included, and the best score it has to beat.</summary>
    public void SendGameStart(int gamesNumber, long best)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(GameStartEvent, [new("games_number", gamesNumber), new("best", best)]);
    }

    public void SendGameFinish(long score, long best, int usedBalls, int extraTry, int rank, long secondsPlayed, long maxReboundSeconds)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(GameFinishEvent,
        [
            new("score", score),
            new("best", best),
            new("used_balls", usedBalls),
            new("extra_try", extraTry),
            new("rank", rank),
            new("play_time", secondsPlayed),
            new("max_rebound_time", maxReboundSeconds),
        ]);
    }

    public void SendRank(int rank)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(RankEvent, [new("rank", rank)]);
    }

    /// <summary><paramref name="action"/> is "accepted" or "completed"; <paramref name="mission_type"/> the mission's name.</summary>
    public void SendMission(string action, string mission_type)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(MissionEvent, [new("action", action), new("mission_type", mission_type)]);
    }

    /// <summary>A missing <paramref name="objectId"/> is sent as the empty text.</summary>
    public void SendVideoAdsCancel(string? objectId = null)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(VideoAdsCancelEvent, [new("objectId", objectId ?? "")]);
    }

    // Enumeration values are sent as their names.
    public void SendVideoAdsEvent(AdsPlacement placement, AdsResult result, string object_id)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(VideoAdsEvent,
            [new("placement", placement.ToString()), new("result", result.ToString()), new("object_id", object_id)]);
    }

    public void SendVideoAdsEvent(AdsPlacement placement, AdsResult result, string object_id, AdsNetwork network)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(VideoAdsEvent,
        [
            new("placement", placement.ToString()),
            new("result", result.ToString()),
            new("object_id", object_id),
            new("network", network.ToString()),
        ]);
    }

    public void SendPaymentEvent(string inapp_id, string currency, float local_price, string transaction_id)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(PaymentEvent,
            [new("inapp_id", inapp_id), new("currency", currency), new("price", local_price), new("transaction_id", transaction_id)]);
    }

    public void SendSocialLink(string network, string source)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(SocialLinkEvent, [new("network", network), new("source", source)]);
    }

    /// <summary>Sends an event of any name; no operation of the game calls it.</summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (!HasBackEnd)
        {
            return;
        }
        AnalyticsLog.Send(name, parameters.Select(p => AnalyticsParameter.From(p.Key, p.Value)).ToArray());
    }

    // Without a back end the parameters are not even built.
    private static bool HasBackEnd => AnalyticsLog.IsSessionOpen;
}
