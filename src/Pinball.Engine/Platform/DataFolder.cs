namespace Pinball.Engine;

/// <summary>
/// Where the game keeps the player's files by default: "$XDG_CONFIG_HOME/nebula-pinball" (or "~/.config/nebula-pinball")
/// on Linux, "%APPDATA%\Nebula Pinball" on Windows, "~/Library/Application Support/Nebula Pinball" on macOS.
/// </summary>
internal static class DataFolder
{
    public const string UnixName = "nebula-pinball";

    public static string Default() => Resolve(Application.platform, Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>The folder for a platform, given its environment and home directory (separate for tests).</summary>
    public static string Resolve(RuntimePlatform platform, Func<string, string?> environment, string home) => platform switch
    {
        RuntimePlatform.WindowsPlayer => Path.Combine(
            NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), Application.productName),
        RuntimePlatform.OSXPlayer => Path.Combine(home, "Library", "Application Support", Application.productName),
        _ => Path.Combine(XdgConfigHome(environment) ?? Path.Combine(home, ".config"), UnixName),
    };

    /// <summary>XDG says a relative XDG_CONFIG_HOME is invalid and must be ignored.</summary>
    private static string? XdgConfigHome(Func<string, string?> environment)
    {
        var value = NonEmpty(environment("XDG_CONFIG_HOME"));
        return value is not null && Path.IsPathRooted(value) ? value : null;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string HomeDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? AppContext.BaseDirectory : home;
    }
}
