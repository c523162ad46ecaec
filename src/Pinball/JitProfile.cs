using System.Runtime;

namespace Pinball.App;

/// <summary>
/// The runtime's record of the methods a run compiled (its multi-core JIT profile), kept in the user's cache folder:
/// the next start compiles them on a worker thread ahead of the main thread, which then mostly finds them made.
/// Only a speed-up: a folder that cannot be made or written leaves the run as it was.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording (and plays back what an earlier run recorded); the runtime saves it when the process ends.</summary>
    public static void Start()
    {
        try
        {
            var folder = Folder(Application.platform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            if (!Path.IsPathRooted(folder))
            {
                // No home folder: nowhere to keep it.
                return;
            }
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.Log("no start-up compile profile: {0}", e.Message);
        }
    }

    /// <summary>
    /// The user's cache folder for the game: "$XDG_CACHE_HOME/nebula-pinball" (or "~/.cache/nebula-pinball") on Linux,
    /// "%LOCALAPPDATA%\Nebula Pinball\Cache" on Windows, "~/Library/Caches/Nebula Pinball" on macOS.
    /// </summary>
    public static string Folder(RuntimePlatform platform, Func<string, string?> environment, string home) => platform switch
    {
        RuntimePlatform.WindowsPlayer => Path.Combine(
            Rooted(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), Product.Name, "Cache"),
        RuntimePlatform.OSXPlayer => Path.Combine(home, "Library", "Caches", Product.Name),
        _ => Path.Combine(Rooted(environment("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache"), Product.FolderName),
    };

    /// <summary>A relative or empty folder in the environment is ignored, as XDG asks.</summary>
    private static string? Rooted(string? value) => !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;
}
