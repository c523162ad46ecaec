using System.Globalization;

namespace Pinball.Engine.Tests.Platform;

public sealed class DebugTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly TempDirectory _dir = new();

    public void Dispose()
    {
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
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Debug.Log("score {0} at {1:F2}", 1500, 1.25f);
            Debug.LogWarning("{0} of {1", "a", "b");
            Debug.LogError("literal {braces} stay");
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
            big.SetLength(Debug.MaxLogFileBytes + 1);
        }

        Debug.OpenLogFile(path);
        Debug.Log("first");
        Debug.LogError("second");
        Debug.LogException(new InvalidOperationException("boom"), "Update of X");
        Debug.CloseLogFile();

        Assert.Equal(Debug.MaxLogFileBytes + 1, new FileInfo(path + ".old").Length);
        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" first", lines[0]);
        Assert.EndsWith(" error: second", lines[1]);
        Assert.Contains("error: Update of X: System.InvalidOperationException: boom", lines[2]);
    }
}
