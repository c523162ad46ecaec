namespace Pinball.Engine.Tests.Hosting;

public sealed class CatchUpTests
{
    [Theory]
    // wall milliseconds of successive frames; milliseconds handed to the game
    [InlineData(new[] { 16.7, 16.7, 16.7 }, new[] { 16.7, 16.7, 16.7 })]
    // one slow frame: its time comes over the next frames, about two frames' worth at most in each
    [InlineData(new[] { 16.7, 70.0, 16.7, 16.7, 16.7 }, new[] { 16.7, 33.34, 36.67, 33.39, 16.7 })]
    // a stall longer than the carried maximum loses the rest, as the game's maximum frame time would
    [InlineData(new[] { 2000.0, 0.0 }, new[] { 33.33, 36.67 })]
    public void A_slow_frame_is_spread_over_the_next_frames(double[] wall, double[] given)
    {
        var catchUp = new CatchUp();

        var handed = wall.Select(ms => Math.Round(catchUp.Next((float)(ms / 1000)) * 1000.0, 2)).ToArray();

        Assert.Equal(given, handed);
    }

    [Fact]
    public void A_machine_slow_all_along_keeps_the_game_at_its_speed()
    {
        var catchUp = new CatchUp();
        var handed = Enumerable.Range(0, 200).Select(_ => (double)catchUp.Next(0.05f)).ToList();

        // After the limit has risen to the frame time, every frame hands its whole 50 ms.
        Assert.All(handed.Skip(20), s => Assert.Equal(0.05, s, 4));
        Assert.Equal(200 * 0.05, handed.Sum(), 2);
    }

    [Fact]
    public void Nothing_is_lost_below_the_carried_maximum()
    {
        var catchUp = new CatchUp();
        var wall = new[] { 16.7, 250.0, 40.0, 16.7, 16.7 };
        var handed = wall.Select(ms => (double)catchUp.Next((float)(ms / 1000))).ToList();
        for (var i = 0; i < 30; i++)
        {
            handed.Add(catchUp.Next(1f / 60f));
        }

        Assert.Equal(wall.Sum() / 1000 + 30 / 60.0, handed.Sum(), 4);
        Assert.All(handed, s => Assert.InRange(s, 0, 0.1));
    }
}
