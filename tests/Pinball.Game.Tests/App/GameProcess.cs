using System.Diagnostics;
using Pinball.App;

namespace Pinball.Game.Tests.App;

/// <summary>The game's executable as a child process, both streams collected as they come (a full pipe would stall it).</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly List<string> _out = new();
    private readonly List<string> _err = new();
    private (string Text, TaskCompletionSource<bool> Seen)? _watch;

    private GameProcess(Process process) => Process = process;

    public Process Process { get; }

    public static GameProcess Start(params string[] args) => Start(new Dictionary<string, string?>(), args);

    public static GameProcess Start(Dictionary<string, string?> environment, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(Launcher).Assembly.Location);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        var game = new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("could not start the game"));
        game.Process.OutputDataReceived += (_, e) => game.Add(game._out, e.Data);
        game.Process.ErrorDataReceived += (_, e) => game.Add(game._err, e.Data);
        game.Process.BeginOutputReadLine();
        game.Process.BeginErrorReadLine();
        return game;
    }

    /// <summary>True once stderr has had a line containing <paramref name="text"/>; false if it ended first.</summary>
    public bool WaitForErrorLine(string text, TimeSpan patience)
    {
        lock (_err)
        {
            if (_err.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }
            _watch = (text, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously));
        }
        return _watch.Value.Seen.Task.Wait(patience) && _watch.Value.Seen.Task.Result;
    }

    /// <summary>Runs the game to its end (at most <paramref name="patience"/>): the exit code and stderr's lines.</summary>
    public static (int Code, string[] Stderr) Run(TimeSpan patience, params string[] args)
    {
        using var game = Start(args);
        Assert.True(game.Process.WaitForExit(patience), "the game did not end");
        var (_, stderr) = game.Streams();
        return (game.Process.ExitCode, stderr.Length == 0 ? [] : stderr.Split('\n'));
    }

    /// <summary>What stderr had so far (for a failure message while the process may still run).</summary>
    public string StderrSoFar()
    {
        lock (_err)
        {
            return string.Join('\n', _err);
        }
    }

    /// <summary>Both streams once the process has ended (the readers have seen the end of each).</summary>
    public (string Stdout, string Stderr) Streams()
    {
        Process.WaitForExit();
        lock (_out)
        {
            lock (_err)
            {
                return (string.Join('\n', _out), string.Join('\n', _err));
            }
        }
    }

    private void Add(List<string> lines, string? line)
    {
        lock (lines)
        {
            if (lines == _err && _watch is var (text, seen))
            {
                if (line is null || line.Contains(text, StringComparison.Ordinal))
                {
                    seen.TrySetResult(line is not null);
                }
            }
            if (line is not null)
            {
                lines.Add(line);
            }
        }
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
        }
        Process.Dispose();
    }
}
