using System.Diagnostics;
using System.Text.Json;
using Pinball.App;
using Pinball.Ui;

namespace Pinball.Game.Tests.App;

/// <summary>
/// The game as its own process, where exit codes, signals and what reaches stdout and stderr are real: how it is
/// started or stopped → exit code, streams and files.
/// </summary>
public sealed class GameProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("pinball-process-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_is_quiet_unless_verbose(bool verbose)
    {
        // A returning player: the start-up scene goes straight to loading the main scene.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), $$"""{ "ints": { "{{Pinball.Platform.UserInfo.FirstPlayKey}}": 1 } }""");
        string[] args = ["--headless", "--frames", "240", "--seed", "1", "--data-dir", _dir];
        using var game = GameProcess.Start(verbose ? [.. args, "--verbose"] : args);

        Assert.True(game.Process.WaitForExit(Patience), "the run did not end");
        var (stdout, stderr) = game.Streams();

        Assert.Equal(0, game.Process.ExitCode);
        Assert.Equal("", stdout);
        var log = File.ReadAllText(Path.Combine(_dir, "pinball.log"));
        foreach (var line in new[] { "scene Main loaded (build index 1)", UIMainMenu.PauseLog + "False", "AdsManagerDummy init" })
        {
            Assert.Contains(line, log);
            Assert.Equal(verbose, stderr.Contains(line));
        }
        if (!verbose)
        {
            Assert.Equal("", stderr);
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_ends_the_run_like_a_quit_with_the_save_and_the_report(string signal)
    {
        var report = Path.Combine(_dir, "report.json");
        // No --duration: only the signal ends this run.
        using var game = GameProcess.Start("--headless", "--autoplay", "--seed", "1", "--report", report, "--data-dir", _dir, "--verbose");
        Assert.True(game.WaitForErrorLine("scene Main loaded (build index 1)", Patience), "the main scene never loaded");
        // What the start-up scene saved (the consent) goes: what is saved below is the quit's.
        File.Delete(Path.Combine(_dir, "prefs.json"));

        Send(game, signal);
        var ending = signal;
        if (signal == "HUP" && IgnoredHere(HangUp))
        {
            // Under nohup (an ignored hang-up is inherited by every child) the game keeps playing, as nohup asks;
            // a quit still ends it like any other.
            Assert.False(game.Process.WaitForExit(TimeSpan.FromSeconds(2)), "the game quit on a hang-up it was told to ignore");
            Send(game, ending = "TERM");
        }

        Assert.True(game.Process.WaitForExit(Patience), $"the run did not stop:\n{game.StderrSoFar()}");
        Assert.Equal(0, game.Process.ExitCode);
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.json")), "no quit save");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("sim_seconds").GetDouble() > 0);
        Assert.Contains($"SIG{ending}: quitting after this frame", File.ReadAllText(Path.Combine(_dir, "pinball.log")));
    }

    private const int HangUp = 1;

    private static void Send(GameProcess game, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Whether this process ignores the signal (inherited, as nohup sets it), so the game it starts does too.</summary>
    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>
    /// The X server the window gets → exit code and the one line. The servers are started here, so the display's
    /// OpenGL is Mesa's whatever the machine has, and the version override works.
    /// </summary>
    [XvfbTheory]
    [InlineData("", null, 0, null)]
    [InlineData("-extension GLX", null, 1, "the display has no OpenGL (its X server lacks the GLX extension)")]
    [InlineData("", "2.1", 1, "the display's OpenGL cannot make an OpenGL 3.3 core context")]
    // Either side of the version needed: the renderer's own answer and a made context must agree.
    [InlineData("", "3.2", 1, "the display's OpenGL cannot make an OpenGL 3.3 core context")]
    [InlineData("", "3.3", 0, null)]
    public void A_window_on_a_display_without_OpenGL_3_3_exits_1_with_one_line(string serverArgs, string? glVersion, int code, string? line)
    {
        using var server = XServer.Start(serverArgs);
        using var game = GameProcess.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["MESA_GL_VERSION_OVERRIDE"] = glVersion },
            "--frames", "3", "--no-sound", "--width", "180", "--height", "320", "--data-dir", _dir);

        Assert.True(game.Process.WaitForExit(Patience), "the run did not end");
        var (stdout, stderr) = game.Streams();

        Assert.Equal(code, game.Process.ExitCode);
        Assert.Equal("", stdout);
        if (line is null)
        {
            Assert.DoesNotContain("OpenGL", stderr);
        }
        else
        {
            var only = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"cannot open a window on display '{server.Display}': {line}", only);
            Assert.EndsWith("run with --headless, or use a display with OpenGL 3.3", only);
        }
    }

    /// <summary>An Xvfb of the test's own, on the display number it picks itself (-displayfd).</summary>
    private sealed class XServer : IDisposable
    {
        private readonly Process _process;

        private XServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        public static XServer Start(string extraArgs)
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in $"-displayfd 1 -nolisten tcp -screen 0 640x480x24 {extraArgs}".Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                info.ArgumentList.Add(arg);
            }
            var process = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            // Xvfb writes its display number once it accepts clients.
            var number = process.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
            return new XServer(process, ":" + number!.Trim());
        }

        public void Dispose()
        {
            _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
