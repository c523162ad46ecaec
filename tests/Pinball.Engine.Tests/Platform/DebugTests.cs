/*
 * Checks the static Debug logger through its three outputs: the captured lines, the log file and
 * the error stream. LogCapture collects what is logged as pairs of level and text, while the file
 * tests read back what was written to a temporary folder. Because the open log file, the console
 * switches and the current culture are process-wide, each test restores what it changes, and
 * Dispose closes the file before its folder is deleted. Across the tests one rule holds: a bad
 * format or a log file that cannot be opened is reported, not thrown.
 */
using System.Globalization;

namespace Pinball.Engine.Tests.Platform;

public sealed class DebugTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // Tests that leave the log open rely on this call; the file has to be closed before the
        // directory holding it is removed.
        Debug.CloseLogFile();
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Format_arguments_use_the_invariant_culture_and_a_bad_format_is_logged_not_thrown()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a formatter that used the current culture would
            // give "1,25" instead of "1.25".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Debug.Log("score {0} at {1:F2}", 1500, 1.25f);
            // The second placeholder lacks its closing brace. The raw format is logged with its
            // arguments after it, so no information is lost.
            Debug.LogWarning("{0} of {1", "a", "b");
            // Without arguments the text is not treated as a format, so its braces stay as they
            // are.
            Debug.LogError("literal {braces} stay");
            // The cast passes one null argument and not a null argument array; it is formatted as
            // nothing.
            Debug.LogWarningFormat("null {0}", (object?)null);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        Assert.Equal(
        [
            (LogLevel.Info, "score 1500 at 1.25"),
            (LogLevel.Warning, "{0} of {1 [bad format; arguments: a, b]"),
            (LogLevel.Error, "literal {braces} stay"),
            (LogLevel.Warning, "null "),
        ], _log.Lines);
    }

    [Fact]
    public void Log_file_in_the_data_folder_gets_every_level_and_an_oversized_one_is_kept_aside()
    {
        var path = Path.Combine(_dir.Path, "logs", "pinball.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var big = File.Create(path))
        {
            // One byte past the limit is enough for the file to be moved to ".old" at the next
            // opening.
            big.SetLength(Debug.MaxLogFileBytes + 1);
        }

        Assert.True(Debug.TryOpenLogFile(path, out var reason), reason);
        Debug.Log("first");
        Debug.LogError("second");
        Debug.LogException(new InvalidOperationException("boom"), "Update of X");
        Debug.CloseLogFile();

        Assert.Equal(Debug.MaxLogFileBytes + 1, new FileInfo(path + ".old").Length);
        var lines = File.ReadAllLines(path);
        // Lines start with a prefix, so only their ends are compared. Info lines carry no level
        // label, while errors have "error:" before the text.
        Assert.EndsWith(" first", lines[0]);
        Assert.EndsWith(" error: second", lines[1]);
        Assert.Contains("error: Update of X: System.InvalidOperationException: boom", lines[2]);
    }

    /// <summary>
    /// Public because it is the parameter type of a public test method, and C# does not allow a
    /// less accessible type there.
    /// </summary>
    public enum LogPlace
    {
        /// <summary>
        /// Nothing stands at the path, and the file is created; this is the one case in which
        /// opening succeeds.
        /// </summary>
        Missing,
        FolderInItsPlace,
        PipeInItsPlace,
        /// <summary>
        /// The path's parent folder is itself an ordinary file, so nothing can be created beneath
        /// it.
        /// </summary>
        ParentIsAFile,
    }

    /// <summary>What stands at the log file's path → whether the log opens, and what it says when it does not.</summary>
    [Theory]
    [InlineData(LogPlace.Missing, null)]
    [InlineData(LogPlace.FolderInItsPlace, "a folder has its name")]
    [InlineData(LogPlace.PipeInItsPlace, "pipe")]
    [InlineData(LogPlace.ParentIsAFile, "is a file")]
    public void A_log_file_that_cannot_be_opened_is_refused_at_once_with_the_reason(LogPlace place, string? reason)
    {
        var path = _dir.File("pinball.log");
        switch (place)
        {
            case LogPlace.FolderInItsPlace:
                Directory.CreateDirectory(path);
                break;
            case LogPlace.PipeInItsPlace:
                // The pipe is made with a system tool, so this case checks something only on Linux
                // and ends here elsewhere.
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }
                MakeFifo(path);
                break;
            case LogPlace.ParentIsAFile:
                File.WriteAllText(_dir.File("data"), "not a folder");
                path = Path.Combine(_dir.File("data"), "pinball.log");
                break;
        }

        // A pipe nobody reads would hold this call forever if it were opened like a file.
        var opened = Debug.TryOpenLogFile(path, out var why);

        // A null reason in the test data means that the log is expected to open; HasLogFile has to
        // agree with the returned result.
        Assert.Equal(reason is null, opened);
        Assert.Equal(opened, Debug.HasLogFile);
        if (reason is not null)
        {
            Assert.Contains(reason, why);
            // The reason is meant to be readable, so no exception type name may show through.
            Assert.DoesNotContain("System.", why);
            // Logging goes on without a file and never throws.
            Debug.LogWarning("still logging");
            Assert.Contains((LogLevel.Warning, "still logging"), _log.Lines);
        }
    }

    [Fact]
    public void Stderr_gets_warnings_and_errors_and_info_lines_only_at_the_info_console_level()
    {
        var savedError = Console.Error;
        var savedLevel = Debug.ConsoleLevel;
        var error = new StringWriter();
        Debug.WriteToConsole = true;
        try
        {
            Console.SetError(error);
            // At this level the info line below stays off the error stream; after the switch to
            // Info the next one gets through, without a label.
            Debug.ConsoleLevel = LogLevel.Warning;
            Debug.Log("quiet info");
            Debug.LogWarning("loud warning");
            Debug.LogError("loud error");
            Debug.ConsoleLevel = LogLevel.Info;
            Debug.Log("verbose info");
        }
        finally
        {
            Debug.ConsoleLevel = savedLevel;
            Debug.WriteToConsole = false;
            Console.SetError(savedError);
        }

        Assert.Equal(["warning: loud warning", "error: loud error", "verbose info"], error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The capture sees all four lines, so ConsoleLevel filters only the console and not the
        // other outputs.
        Assert.Equal(4, _log.Lines.Count);
    }

    /// <summary>
    /// Waits for the tool to finish so that the pipe exists when the caller goes on. A non-zero
    /// exit code fails the test here and not in a later, misleading assertion.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
