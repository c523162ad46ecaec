using Pinball.Platform;

namespace Pinball.Game.Tests;

public sealed class AnalyticsManagerTests
{
    [Fact]
    public void A_finished_game_is_described_with_64_bit_scores_and_times_and_32_bit_counts()
    {
        var parameters = AnalyticsManager.GameFinishParameters(
            score: 3_000_000_000, best: 3_500_000_000, usedBalls: 2, extraTry: 1, rank: 4, secondsPlayed: 95, maxReboundSeconds: 12);

        Assert.Equal(
            new Dictionary<string, object>
            {
                ["score"] = 3_000_000_000L,
                ["best"] = 3_500_000_000L,
                ["used_balls"] = 2,
                ["extra_try"] = 1,
                ["rank"] = 4,
                ["play_time"] = 95L,
                ["max_rebound_time"] = 12L,
            },
            parameters);
    }

    [Fact]
    public void Ad_events_send_enumeration_names_and_a_missing_object_id_as_empty_text()
    {
        Assert.Equal(
            new Dictionary<string, object> { ["placement"] = "periodic", ["result"] = "canceled", ["object_id"] = "menu" },
            AnalyticsManager.VideoAdsParameters(AdsPlacement.periodic, AdsResult.canceled, "menu"));
        Assert.Equal(new Dictionary<string, object> { ["objectId"] = "" }, AnalyticsManager.VideoAdsCancelParameters(null));
    }
}
