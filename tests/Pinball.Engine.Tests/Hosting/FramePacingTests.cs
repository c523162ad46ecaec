/*
 * Feeds made-up frame times to FramePacing and reads the 99th percentile back, to pin down which
 * frames count and how a very long one is reported.
 */
namespace Pinball.Engine.Tests.Hosting;

public sealed class FramePacingTests
{
    [Theory]
    // frames of 16.7 ms with some slow ones among them, the slow frame's time, the 99th percentile
    [InlineData(1000, 0, 40.0, 16.7)]
    [InlineData(1000, 5, 40.0, 16.7)]
    [InlineData(1000, 20, 40.0, 40.0)]
    [InlineData(100, 2, 1000.0, 250.0)]
    public void The_percentile_comes_from_the_window_of_recent_frames(int frames, int slow, double slowMs, double p99)
    {
        var pacing = new FramePacing();
        for (var i = 0; i < frames; i++)
        {
            // With 5 slow frames in 1000, every 200th is slow: 0.5 percent, too few to move the
            // 99th percentile; 20 make 2 percent and do. Math.Max avoids dividing by zero.
            pacing.Add(i % (frames / Math.Max(1, slow)) == 0 && slow > 0 ? slowMs : 16.7);
        }

        Assert.Equal(p99, pacing.Percentile(0.99), 3);
    }

    [Fact]
    public void Frames_older_than_the_window_no_longer_count()
    {
        var pacing = new FramePacing();
        for (var i = 0; i < 100; i++)
        {
            pacing.Add(80.0);
        }
        for (var i = 0; i < FramePacing.Window; i++)
        {
            pacing.Add(10.0);
        }

        Assert.Equal((FramePacing.Window, 10.0), (pacing.Count, pacing.Percentile(0.99)));
    }
}
