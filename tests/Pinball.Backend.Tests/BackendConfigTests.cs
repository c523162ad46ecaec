/*
 * Pins the backend's rules that need no store or client: reading the JSON configuration, comparing
 * versions, checking display names and grouping scores into buckets. The tests call static methods
 * and share no state, so they can run in any order. Most are tables of edge cases, where a row
 * just inside a limit stands near one just outside it.
 */
namespace Pinball.Backend.Tests;

/// <summary>Reading a server's configuration file, and the pieces of the rules that stand alone.</summary>
public sealed class BackendConfigTests
{
    [Fact]
    public void The_example_configuration_of_the_readme_reads()
    {
        var config = BackendConfig.FromJson("""
            {"statistics": [{"name": "BestScoreDaily", "period": "Day", "resetHourUtc": 0, "maxValue": 1000000000}], "achievements": [{"id": "NBPACH000000000001"}], "minimumVersion": "1.0.0"}
            """);
        Assert.Equal((StatisticPeriod.Day, 1_000_000_000), (config.Statistics.Single().Period, config.Statistics.Single().MaxValue));
        Assert.Equal("NBPACH000000000001", config.Achievements.Single().Id);
        Assert.Equal("1.0.0", config.MinimumVersion);
    }

    /// <summary>
    /// Each row pairs a fault with a piece of text the message must contain, so the operator can
    /// find it. The misspelt key "perod" must be refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""{"statistics": [{"name": "A"}, {"name": "A"}]}""", "configured twice")]
    [InlineData("""{"statistics": [{"name": "A b"}]}""", "must be 1 to 64")]
    [InlineData("""{"statistics": [{"name": "A", "resetHourUtc": 24}]}""", "reset time")]
    [InlineData("""{"statistics": [{"name": "A", "maxValue": -1}]}""", "maxValue")]
    [InlineData("""{"statistics": [{"name": "A", "perod": "Day"}]}""", "perod")]
    [InlineData("""{"achievements": [{"id": "X"}, {"id": "X"}]}""", "configured twice")]
    public void A_faulty_configuration_is_refused_with_its_fault(string json, string fault)
    {
        var e = Assert.ThrowsAny<Exception>(() => BackendConfig.FromJson(json));
        // Either exception type will do; the last argument makes a failing test print the type
        // that was thrown.
        Assert.True(e is InvalidDataException or System.Text.Json.JsonException, e.GetType().Name);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// As text "1.10.0" would sort before "1.9.9"; as numbers 10 beats 9. A missing part counts as
    /// zero, and the suffix in "2.0.0-beta+abc" does not put it below 2.0.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("1.10.0", "1.9.9", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("2.0.0-beta+abc", "2.0.0", true)]
    [InlineData("0.9.9", "1.0.0", false)]
    public void Versions_compare_number_by_number(string version, string minimum, bool atLeast) =>
        Assert.Equal(atLeast, BackendVersion.IsAtLeast(version, minimum));

    /// <summary>
    /// Check returns null for an accepted name. The rows put the length limits at 3 and 15. "PL_"
    /// plus 16 digits is longer, yet passes when the digits are the player's own ID, and is refused
    /// with another's.
    /// </summary>
    [Theory]
    [InlineData("Ace", true)]
    [InlineData("星际飞行员", true)]
    [InlineData("abcdefghijklmno", true)]
    [InlineData("ab", false)]
    [InlineData("abcdefghijklmnop", false)]
    [InlineData(" Ace", false)]
    [InlineData("Ace ", false)]
    [InlineData("A№B", false)]
    [InlineData("A;B", false)]
    [InlineData("A\u200BB", false)]
    [InlineData("👩‍🚀🚀🌌", true)]
    [InlineData("PL_0123456789ABCDEF", true)]
    [InlineData("PL_FFFFFFFFFFFFFFFF", false)]
    public void Names_follow_the_rules(string name, bool accepted) =>
        Assert.Equal(accepted, DisplayNameRules.Check(name, "0123456789ABCDEF") is null);

    [Fact]
    public void A_name_with_half_a_character_is_refused() =>
        Assert.Equal("a display name must be valid text", DisplayNameRules.Check("Ace" + '\uD800' + "B", "0123456789ABCDEF"));

    /// <summary>
    /// The pairs 255/256, 511/512 and 1,048,575/1,048,576 stand on either side of a power of two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(511)]
    [InlineData(512)]
    [InlineData(1_048_575)]
    [InlineData(1_048_576)]
    [InlineData(int.MaxValue)]
    public void A_bucket_holds_its_value_and_orders_like_values(int value)
    {
        Assert.InRange(value, ScoreBuckets.MinOfBucketOf(value), ScoreBuckets.MaxOfBucketOf(value));
        // Both ends of a bucket must map back to that bucket; otherwise its range would overlap a
        // neighbour's.
        Assert.Equal(ScoreBuckets.Of(value), ScoreBuckets.Of(ScoreBuckets.MinOfBucketOf(value)));
        Assert.Equal(ScoreBuckets.Of(value), ScoreBuckets.Of(ScoreBuckets.MaxOfBucketOf(value)));
        // The largest int has no successor: adding 1 would overflow.
        if (value < int.MaxValue)
        {
            var next = ScoreBuckets.MaxOfBucketOf(value) + 1;
            // The value after a bucket's last one opens the very next bucket, so there is no gap
            // and the order of values is kept.
            Assert.Equal(ScoreBuckets.Of(value) + 1, ScoreBuckets.Of(next));
        }
    }
}
