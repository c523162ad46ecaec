/*
 * Starts and stops a temporary PostgreSQL cluster by running a shell script with "start" or "stop"
 * and a folder. TryStart finds the script, runs it and takes its standard output as the connection
 * string; Dispose stops the cluster and then removes the folder. The caller must dispose the
 * instance once its own connections are closed.
 */
using System.Diagnostics;

namespace Pinball.Bench.Backend;

/// <summary>A PostgreSQL cluster of the bench's own, started by tools/throwaway-postgres.sh on a temporary folder.</summary>
internal sealed class ThrowawayPostgres : IDisposable
{
    readonly string _script;
    readonly string _folder;

    /// <summary>
    /// Private, so an instance exists only after the script has reported a successful start.
    /// </summary>
    ThrowawayPostgres(string script, string folder, string connectionString)
    {
        _script = script;
        _folder = folder;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    /// <summary>A started cluster, or null (with the reason) when Debian's PostgreSQL or the script is missing.</summary>
    public static ThrowawayPostgres? TryStart(out string? whyNot)
    {
        whyNot = null;
        var script = FindScript();
        if (script is null) { whyNot = "tools/throwaway-postgres.sh not found (run from the repository)"; return null; }
        if (!Directory.Exists("/usr/lib/postgresql")) { whyNot = "Debian's PostgreSQL is not installed (apt-get install postgresql)"; return null; }
        // The random suffix keeps runs at the same time out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), "pinball-bench-pg-" + Guid.NewGuid().ToString("N")[..8]);
        var (code, output, errors) = Run(script, "start", folder);
        if (code != 0) { whyNot = "the throwaway cluster did not start: " + errors.Trim(); return null; }
        return new ThrowawayPostgres(script, folder, output.Trim());
    }

    /// <summary>
    /// Walks up from the working directory first, then from the program's own folder, so it also
    /// works when started elsewhere but built inside the repository.
    /// </summary>
    static string? FindScript()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "throwaway-postgres.sh");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "throwaway-postgres.sh");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    static (int Code, string Output, string Errors) Run(string script, string action, string folder)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Passed as separate arguments, so a path with spaces needs no quoting.
        info.ArgumentList.Add(script);
        info.ArgumentList.Add(action);
        info.ArgumentList.Add(folder);
        using var p = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read here; reading
        // them one after the other could block both processes once a pipe filled.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Result, errors);
    }

    public void Dispose()
    {
        // Stops the server before its files go. The exit code is ignored and failed deletes are
        // swallowed, so cleaning up does not replace the bench's own result or exception.
        Run(_script, "stop", _folder);
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
