/*
 * Checks the static random generator: sequences that repeat by seed, the ends of the integer and
 * float ranges, and how evenly values and points spread. Tests that look at a spread set a fixed
 * seed and draw thousands of values, so their limits give the same verdict in each run. The
 * generator's state is shared, so a test that depends on the sequence has to call InitState
 * itself.
 */
namespace Pinball.Engine.Tests.Timing;

public sealed class GameRandomTests
{
    /// <summary>
    /// Mixes the kinds of draw, so one that did not follow the seed would break the repeat. The
    /// last value also shows that the sequence goes on alike after a point was drawn.
    /// </summary>
    private static float[] Draws(int seed)
    {
        GameRandom.InitState(seed);
        return [GameRandom.value, GameRandom.Range(-1f, 1f), GameRandom.Range(0, 1000), GameRandom.insideUnitCircle.X, GameRandom.value];
    }

    [Fact]
    public void A_seed_repeats_the_whole_sequence_and_another_seed_does_not()
    {
        Assert.Equal(Draws(42), Draws(42));
        Assert.Equal(Draws(0), Draws(0));
        Assert.NotEqual(Draws(42), Draws(43));
        // Drawing does not alter the reported seed; 43 is the one set last.
        Assert.Equal(43, GameRandom.seed);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(10, 11)]
    [InlineData(0, 6)]
    public void Int_range_covers_min_to_max_minus_one(int min, int max)
    {
        GameRandom.InitState(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(GameRandom.Range(min, max));
        }
        // The upper end is exclusive: -3 to 4 must give exactly the seven values -3 to 3, none
        // missing and none beyond.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 1, 5)]
    public void Int_range_without_room_returns_min(int min, int max, int expected)
    {
        // No seed is set, because the answer is min whatever the state. An empty or reversed range
        // does not throw.
        Assert.Equal(expected, GameRandom.Range(min, max));
    }

    [Fact]
    public void Int_range_spanning_all_ints_stays_inside()
    {
        GameRandom.InitState(1);
        for (var i = 0; i < 1000; i++)
        {
            // The width of this range, 4294967295, does not fit in an int, so a plain max - min
            // would overflow. Only int.MaxValue is excluded.
            Assert.NotEqual(int.MaxValue, GameRandom.Range(int.MinValue, int.MaxValue));
        }
    }

    [Theory]
    [InlineData(-0.05f, 0.05f)]
    [InlineData(0.1f, 2f)]
    [InlineData(-0.25f, 0.25f)]
    [InlineData(3f, -3f)]
    [InlineData(1f, 1f)]
    public void Float_range_stays_between_both_ends_and_spreads_over_them(float a, float b)
    {
        GameRandom.InitState(11);
        // The ends may come reversed, as in 3 to -3, or equal, so they are sorted for the checks.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        var draws = Enumerable.Range(0, 4000).Select(_ => GameRandom.Range(a, b)).ToArray();
        Assert.All(draws, r => Assert.InRange(r, lo, hi));
        // The mean may stray 5% of the width from the middle: for 0.1 to 2 that is 0.955 to 1.145.
        // The added 1e-6 leaves room for rounding when both ends are equal.
        Assert.InRange(draws.Average(), lo + (hi - lo) * 0.45f, lo + (hi - lo) * 0.55f + 1e-6f);
        Assert.InRange(draws.Min(), lo, lo + (hi - lo) * 0.01f);
        Assert.InRange(draws.Max(), hi - (hi - lo) * 0.01f, hi);
    }

    [Fact]
    public void Value_stays_in_the_unit_interval_and_is_finely_spread()
    {
        GameRandom.InitState(3);
        var draws = Enumerable.Range(0, 10000).Select(_ => GameRandom.value).ToArray();
        Assert.All(draws, v => Assert.InRange(v, 0f, 1f));
        // Catches a coarse generator: one with only 65536 steps would give about 9270 distinct
        // values here.
        Assert.True(draws.Distinct().Count() > 9900);
    }

    [Fact]
    public void Points_on_and_in_the_unit_shapes_stay_on_and_in_them_and_cover_every_side()
    {
        GameRandom.InitState(5);
        var on = Enumerable.Range(0, 2000).Select(_ => GameRandom.onUnitSphere).ToArray();
        var inside = Enumerable.Range(0, 2000).Select(_ => GameRandom.insideUnitSphere).ToArray();
        var circle = Enumerable.Range(0, 2000).Select(_ => GameRandom.insideUnitCircle).ToArray();

        Assert.All(on, p => Assert.Equal(1f, p.Length(), 4));
        Assert.All(inside, p => Assert.InRange(p.Length(), 0f, 1f + 1e-5f));
        Assert.All(circle, p => Assert.InRange(p.Length(), 0f, 1f + 1e-5f));
        // Uniform in volume: half of the points lie beyond the radius 0.5^(1/3) (about 0.794).
        Assert.InRange(inside.Count(p => p.Length() > MathF.Cbrt(0.5f)), 900, 1100);
        // Points spread evenly over the sphere cancel out, so their mean lies near the centre,
        // typically about 0.02 away for 2000 points. A neglected side would pull it off.
        Assert.InRange(Vector3.Abs(on.Aggregate(Vector3.Zero, (a, p) => a + p) / on.Length).Length(), 0f, 0.1f);
    }
}
