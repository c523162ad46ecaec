namespace Pinball.Platform;

/// <summary>
/// The game's analytics facade. Each operation prepares its event's parameters; no analytics back end is
/// configured, so nothing is sent and <see cref="SendEvent"/> is empty. A back end plugs in there, with an
/// event name per operation.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public void SendGameFinish(long score, long best, int usedBalls, int extraTry, int rank, long secondsPlayed, long maxReboundSeconds)
    {
        if (!HasBackEnd)
        {
            return;
        }
        Prepare(GameFinishParameters(score, best, usedBalls, extraTry, rank, secondsPlayed, maxReboundSeconds));
    }

    public void SendRank(int rank)
    {
        if (!HasBackEnd)
        {
            return;
        }
        Prepare(new Dictionary<string, object> { ["rank"] = rank });
    }

    /// <summary><paramref name="action"/> is "accepted" or "completed"; <paramref name="mission_type"/> the mission's name.</summary>
    public void SendMission(string action, string mission_type)
    {
        if (!HasBackEnd)
        {
            return;
        }
        Prepare(new Dictionary<string, object> { ["action"] = action, ["mission_type"] = mission_type });
    }

    public void SendVideoAdsCancel(string? objectId = null)
    {
        if (!HasBackEnd)
        {
            return;
        }
        Prepare(VideoAdsCancelParameters(objectId));
    }

    public void SendVideoAdsEvent(AdsPlacement placement, AdsResult result, string object_id)
    {
        if (!HasBackEnd)
        {
            return;
        }
        Prepare(VideoAdsParameters(placement, result, object_id));
    }

    public void SendVideoAdsEvent(AdsPlacement placement, AdsResult result, string object_id, AdsNetwork network)
    {
        if (!HasBackEnd)
        {
            return;
        }
        var parameters = VideoAdsParameters(placement, result, object_id);
        parameters["network"] = network.ToString();
        Prepare(parameters);
    }

    public void SendPaymentEvent(string inapp_id, string currency, float local_price, string transaction_id)
    {
        if (!HasBackEnd)
        {
            return;
        }
        Prepare(new Dictionary<string, object>
        {
            ["inapp_id"] = inapp_id,
            ["currency"] = currency,
            ["price"] = local_price,
            ["transaction_id"] = transaction_id,
        });
    }

    public void SendSocialLink(string network, string source)
    {
        if (!HasBackEnd)
        {
            return;
        }
        Prepare(new Dictionary<string, object> { ["network"] = network, ["source"] = source });
    }

    /// <summary>Sends nothing: no analytics back end is configured.</summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
    }

    internal static Dictionary<string, object> GameFinishParameters(
        long score, long best, int usedBalls, int extraTry, int rank, long secondsPlayed, long maxReboundSeconds) => new()
    {
        ["score"] = score,
        ["best"] = best,
        ["used_balls"] = usedBalls,
        ["extra_try"] = extraTry,
        ["rank"] = rank,
        ["play_time"] = secondsPlayed,
        ["max_rebound_time"] = maxReboundSeconds,
    };

    // Enumeration values are sent as their names.
    internal static Dictionary<string, object> VideoAdsParameters(AdsPlacement placement, AdsResult result, string object_id) => new()
    {
        ["placement"] = placement.ToString(),
        ["result"] = result.ToString(),
        ["object_id"] = object_id,
    };

    internal static Dictionary<string, object> VideoAdsCancelParameters(string? objectId)
        => new() { ["objectId"] = objectId ?? "" };

    // Without a back end the parameters are not even built: events come during play, where nothing may allocate.
    private static bool HasBackEnd => false;

    // The prepared parameters go nowhere until a back end exists.
    private static void Prepare(Dictionary<string, object> parameters)
    {
    }
}
