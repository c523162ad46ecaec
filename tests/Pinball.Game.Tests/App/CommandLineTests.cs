/*
 * Checks what command-line arguments turn into: launch options, an exit code and messages. Each
 * test goes through Run, which gives PinballCommand a launcher callback that records the options
 * and starts no game. The options stay null when that callback was not called, which is how the
 * tests tell a refusal or a help request from a launch.
 */
using Pinball.App;

namespace Pinball.Game.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// Returns the exit code, the recorded options and the text of both streams, which are kept in
    /// memory instead of going to the console.
    /// </summary>
    private static (int code, LaunchOptions? options, string output, string error) Run(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var code = PinballCommand.Run(args, o =>
        {
            // Answers 0 like a run that ended well; the tests of accepted options expect that
            // value back as the exit code.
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

    /// <summary>Arguments → the message: it names the option and the text, never a .NET type or parameter name.</summary>
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("--frames 'zero': not a whole number", "--frames", "zero")]
    [InlineData("--frames '1.5': not a whole number", "--frames", "1.5")]
    [InlineData("--frames must be at least 1", "--frames", "0")]
    [InlineData("--seed 99999999999: out of range", "--seed", "99999999999")]
    [InlineData("--width 'wide': not a whole number", "--width", "wide")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "shot.png")]
    [InlineData("--screenshot needs the window", "--screenshot", "shot.png", "--frames", "3", "--headless")]
    [InlineData("choose one of --windowed and --fullscreen", "--windowed", "--fullscreen")]
    [InlineData("at least 64 pixels", "--width", "10", "--height", "10")]
    [InlineData("--report needs --autoplay", "--report", "r.json")]
    [InlineData("--report needs a file name", "--autoplay", "--report", "")]
    [InlineData("--duration must be a positive number", "--autoplay", "--duration", "0")]
    [InlineData("--duration must be a positive number", "--duration", "-5")]
    [InlineData("--duration must be a positive number", "--duration", "1e40")]
    [InlineData("--duration 'soon': not a number of seconds", "--duration", "soon")]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--data-dir needs a folder", "--data-dir", "  ")]
    [InlineData("--scene needs a scene name", "--scene", "")]
    [InlineData("choose one of --server and --offline", "--server", "http://127.0.0.1:5080/", "--offline")]
    [InlineData("--server 'ftp://host/': not an http or https address", "--server", "ftp://host/")]
    [InlineData("--server 'somewhere': not an http or https address", "--server", "somewhere")]
    public void Bad_arguments_exit_2_with_a_plain_message_and_launch_nothing(string message, params string[] args)
    {
        // Some cases turn on ranges: 99999999999 is above the int limit of 2147483647, 0 frames
        // parses but is below the minimum, and 1e40 is beyond what a float holds (about 3.4e38),
        // so it is refused as a duration although it is written as a number.
        var (code, options, _, error) = Run(args);
        Assert.Equal(PinballCommand.BadArguments, code);
        Assert.Null(options);
        Assert.Contains(message, error);
        Assert.Contains("--help", error);
        // These are marks of a raw .NET exception or type name; a backtick and a number end the
        // name of a generic type.
        foreach (var leak in new[] { "System.", "`1", "Int32", "Single", "(Parameter" })
        {
            Assert.DoesNotContain(leak, error);
        }
    }

    [Fact]
    public void Options_reach_the_launcher()
    {
        var (code, options, _, _) = Run("--headless", "--frames", "120", "--seed", "7", "--data-dir", "/tmp/x", "--scene", "Main");
        Assert.Equal(0, code);
        // Compares by value with a newly made LaunchOptions, so options that were not given must
        // also keep their defaults.
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 120, Seed = 7, DataDir = "/tmp/x", Scene = "Main" }, options);

        (code, options, _, _) = Run("--headless", "--autoplay", "--duration", "90.5", "--report", "out/r.json");
        Assert.Equal(0, code);
        Assert.Equal(new LaunchOptions { Headless = true, Autoplay = true, Duration = 90.5f, Report = "out/r.json" }, options);

        (code, options, _, _) = Run("--frames", "5", "--no-sound", "--verbose", "--seed", "-3");
        Assert.Equal(0, code);
        // The -3 is taken as the seed's value although it starts with a dash like an option.
        Assert.Equal(new LaunchOptions { Frames = 5, NoSound = true, Verbose = true, Seed = -3 }, options);

        (code, options, _, _) = Run("--server", "http://127.0.0.1:5080/");
        // Checks the two settings together: naming a server leaves Offline false, and --offline
        // below leaves Server null.
        Assert.Equal((0, "http://127.0.0.1:5080/", false), (code, options!.Server, options.Offline));
        (code, options, _, _) = Run("--offline");
        Assert.Equal((0, null, true), (code, options!.Server, options.Offline));
    }
}
