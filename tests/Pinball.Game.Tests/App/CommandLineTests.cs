using Pinball.App;

namespace Pinball.Game.Tests.App;

public sealed class CommandLineTests
{
    private static (int code, LaunchOptions? options, string output, string error) Run(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var code = PinballCommand.Run(args, o =>
        {
            seen = o;
            return 0;
        }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void Help_lists_the_options_and_launches_nothing()
    {
        var (code, options, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Null(options);
        foreach (var option in new[] { "--headless", "--frames", "--seed", "--data-dir", "--scene", "--screenshot" })
        {
            Assert.Contains(option, output);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "0")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.png", "--frames", "3", "--headless")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--width", "10", "--height", "10")]
    [InlineData("--report", "r.json")]
    [InlineData("--autoplay", "--duration", "0")]
    [InlineData("--duration", "-5")]
    [InlineData("--duration", "soon")]
    public void Bad_arguments_exit_2_with_a_message_and_launch_nothing(params string[] args)
    {
        var (code, options, _, error) = Run(args);
        Assert.Equal(PinballCommand.BadArguments, code);
        Assert.Null(options);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void Options_reach_the_launcher()
    {
        var (code, options, _, _) = Run("--headless", "--frames", "120", "--seed", "7", "--data-dir", "/tmp/x", "--scene", "Main");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 120, Seed = 7, DataDir = "/tmp/x", Scene = "Main" }, options);

        (code, options, _, _) = Run("--headless", "--autoplay", "--duration", "90.5", "--report", "out/r.json");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions { Headless = true, Autoplay = true, Duration = 90.5f, Report = "out/r.json" }, options);

        (code, options, _, _) = Run("--frames", "5", "--no-sound");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions { Frames = 5, NoSound = true }, options);
    }
}
