/*
 * Runs one frame with a chosen real step and time scale, then checks the game step, the unscaled
 * step and the count of fixed steps.
 */
namespace Pinball.Engine.Tests.Timing;

public sealed class TimeTests
{
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 1)]
    [InlineData(0.02f, 0.5f, 0.01f, 0)]
    [InlineData(0.02f, 0f, 0f, 0)]
    [InlineData(1.0f, 1f, 1f / 3f, 16)]
    [InlineData(0.25f, 2f, 1f / 3f, 16)]
    [InlineData(-0.5f, 1f, 0f, 0)]
    public void Game_step_is_the_scaled_real_step_clamped_to_a_third_of_a_second(float real, float scale, float game, int fixedSteps)
    {
        var host = new HeadlessHost(real > 0 ? real : 1f / 60f);
        Time.timeScale = scale;
        // At the clamp 0.3333 / 0.02 = 16.67, so 16 whole steps run; a game step of 0.01 gives
        // none.
        Time.fixedDeltaTime = 0.02f;

        FrameLoop.RunFrame(host, real);

        Assert.Equal(game, Time.deltaTime, 6);
        Assert.Equal(Math.Max(real, 0f), Time.unscaledDeltaTime);
        Assert.Equal(fixedSteps, FrameLoop.LastFixedSteps);
    }
}
