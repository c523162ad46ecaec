/*
 * Declares the command-line options, parses the arguments and hands a filled LaunchOptions to the
 * launch delegate it was given. Problems come in two stages: the parser and the custom number
 * parsers report malformed text, and only when that stage is clean does Check look at ranges and
 * combinations. If either stage finds something, the problems go to the error writer and launch is
 * not called. A help or version request that parses cleanly is answered by the library, also
 * without a launch. Otherwise the delegate's return value becomes the exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Pinball.App;

/// <summary>The command line: options, their checks, and the exit codes (0 done, 1 failure, 2 bad arguments).</summary>
public static class PinballCommand
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;

    /// <summary>
    /// Without writers it uses the console's, looked up at the time of the call; a caller that
    /// passes its own can capture everything this method prints. What launch itself prints is not
    /// redirected.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> launch, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;

        var headless = new Option<bool>("--headless") { Description = "Run without a window (tests, bots, benchmarks)" };
        var frames = WholeNumber("--frames", "Run N frames, then exit", "N");
        var seed = WholeNumber("--seed", "Seed of the game's random source, for repeatable runs", "N");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences and logs (default: the user's config folder)", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Load this scene of the build list, or this scene file (a path ending in .json), instead of the start-up scene", HelpName = "NAME" };
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames: save a PNG of the window after the last frame", HelpName = "FILE" };
        var width = WholeNumber("--width", "Window width in pixels", "PIXELS");
        var height = WholeNumber("--height", "Window height in pixels", "PIXELS");
        var windowed = new Option<bool>("--windowed") { Description = "Start in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A simple player plays: plunger, flippers, and the next game" };
        var duration = new Option<float?>("--duration")
        {
            Description = "Run SECONDS of game time, then exit",
            HelpName = "SECONDS",
            CustomParser = ParseSeconds,
        };
        var report = new Option<string?>("--report") { Description = "With --autoplay: write a JSON report of the run to FILE at the end", HelpName = "FILE" };
        var adsSimulator = new Option<bool>("--ads-simulator") { Description = "Show mock advertisements from a simulated publisher SDK" };
        var noSound = new Option<bool>("--no-sound") { Description = "Open no sound device: the game runs silent" };
        var server = new Option<string?>("--server") { Description = "Use the game server at URL for boards and achievements (default: the back end built into the game)", HelpName = "URL" };
        var offline = new Option<bool>("--offline") { Description = "No online services: no boards, no achievements" };
        var verbose = new Option<bool>("--verbose") { Description = "Show the log's info lines on stderr too (they always go to the log file)" };
        var debug = new Option<bool>("--debug") { Description = "Debug mode: the debug panel's toggle on the game screen, and the A key's replay ball" };

        // An option counts only once it is listed here: one that is declared above but left out
        // would be reported as an unknown argument when a user types it.
        var root = new RootCommand($"{Product.Name}: a space-themed 3D pinball table.")
        {
            headless, frames, seed, dataDir, scene, screenshot, width, height, windowed, fullscreen, autoplay, duration, report, adsSimulator, noSound, server, offline, verbose, debug,
        };
        var parsed = root.Parse(args);
        // Help wins only over a clean parse. With a parse error beside it, control falls through
        // and the errors are printed instead.
        if (HasHelpOrVersion(parsed) && parsed.Errors.Count == 0)
        {
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        var problems = parsed.Errors.Select(e => e.Message).ToList();
        LaunchOptions? options = null;
        if (problems.Count == 0)
        {
            // Options the user left out read as null for the nullable types and false for the
            // switches, so Check and the launcher can tell "not given" from a given value.
            options = new LaunchOptions
            {
                Headless = parsed.GetValue(headless),
                Frames = parsed.GetValue(frames),
                Seed = parsed.GetValue(seed),
                DataDir = parsed.GetValue(dataDir),
                Scene = parsed.GetValue(scene),
                Screenshot = parsed.GetValue(screenshot),
                Width = parsed.GetValue(width),
                Height = parsed.GetValue(height),
                Fullscreen = parsed.GetValue(fullscreen) ? true : parsed.GetValue(windowed) ? false : null,
                Autoplay = parsed.GetValue(autoplay),
                Duration = parsed.GetValue(duration),
                Report = parsed.GetValue(report),
                AdsSimulator = parsed.GetValue(adsSimulator),
                NoSound = parsed.GetValue(noSound),
                Server = parsed.GetValue(server),
                Offline = parsed.GetValue(offline),
                Verbose = parsed.GetValue(verbose),
                Debug = parsed.GetValue(debug),
            };
            // LaunchOptions has a single Fullscreen value (true, false, or null when neither
            // switch is given), in which --fullscreen hides a --windowed beside it. The clash is
            // therefore passed to Check separately.
            problems.AddRange(Check(options, bothWindowModes: parsed.GetValue(windowed) && parsed.GetValue(fullscreen)));
        }
        // Every problem found in the stage is printed, one to a line, so the user can correct them
        // together.
        if (problems.Count > 0)
        {
            foreach (var p in problems)
            {
                error.WriteLine(p);
            }
            error.WriteLine("Run 'pinball --help' for the options.");
            return BadArguments;
        }
        // Not null here: an empty problem list means the block above ran and built the options.
        return launch(options!);
    }

    /// <summary>An integer option whose parse errors name the option and the text, never a .NET type.</summary>
    private static Option<int?> WholeNumber(string name, string description, string helpName) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result =>
        {
            // A missing value becomes the empty text, which fails to parse and so ends in the "not
            // a whole number" message.
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            // Only a leading sign and digits pass, whatever the user's locale: "-5" is read, while
            // "1,000", "1.0" and " 5" are not.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            {
                return value;
            }
            // Separates the two reasons for failing. "3000000000" is all digits, so it is out of
            // range for an int; "12a", "-" and the empty text are not whole numbers.
            var digits = text.TrimStart('-', '+');
            result.AddError(digits.Length > 0 && digits.All(char.IsAsciiDigit)
                ? $"{name} {text}: out of range ({int.MinValue} to {int.MaxValue})"
                : $"{name} '{text}': not a whole number");
            return null;
        },
    };

    /// <summary>
    /// Reads the value with a decimal point in every locale, so "1.5" and "1e2" pass and "1,5" does
    /// not. "NaN" and "Infinity" parse as floats too, so the sign and finiteness are left to Check.
    /// </summary>
    private static float? ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        result.AddError($"--duration '{text}': not a number of seconds");
        return null;
    }

    /// <summary>Combinations the parser cannot see are wrong.</summary>
    private static IEnumerable<string> Check(LaunchOptions o, bool bothWindowModes)
    {
        // Null means the option was not given and is fine; a blank value, as from an unset shell
        // variable in quotes, is refused here with a hint of what belongs there.
        foreach (var (name, value, needs) in new[]
        {
            ("--data-dir", o.DataDir, "a folder; leave the option out to use the default one"),
            ("--scene", o.Scene, "a scene name"),
            ("--screenshot", o.Screenshot, "a file name"),
            ("--report", o.Report, "a file name"),
        })
        {
            if (value is not null && string.IsNullOrWhiteSpace(value))
            {
                yield return $"{name} needs {needs}";
            }
        }
        // A null never matches "is < 1", so leaving the option out passes. The width and height
        // test below relies on the same rule.
        if (o.Frames is < 1)
        {
            yield return "--frames must be at least 1";
        }
        if (o.Width is < 64 || o.Height is < 64)
        {
            yield return "--width and --height must be at least 64 pixels";
        }
        if (o.Screenshot is not null && o.Frames is null)
        {
            yield return "--screenshot needs --frames N";
        }
        if (o.Screenshot is not null && o.Headless)
        {
            yield return "--screenshot needs the window; drop --headless";
        }
        // Written as a negated "greater than zero" so that NaN, for which every such comparison is
        // false, is refused along with 0, negatives and infinity.
        if (o.Duration is { } d && !(d > 0f && float.IsFinite(d)))
        {
            yield return "--duration must be a positive number of seconds";
        }
        if (o.Report is not null && !o.Autoplay)
        {
            yield return "--report needs --autoplay";
        }
        if (o.Server is not null && o.Offline)
        {
            yield return "choose one of --server and --offline";
        }
        if (o.Server is { } url && !(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"))
        {
            yield return $"--server '{url}': not an http or https address";
        }
        if (bothWindowModes)
        {
            yield return "choose one of --windowed and --fullscreen";
        }
    }

    private static bool HasHelpOrVersion(ParseResult parsed)
        => parsed.Tokens.Any(t => t.Value is "--help" or "-h" or "-?" or "--version");
}
