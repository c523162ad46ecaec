namespace Pinball.Engine;

/// <summary>
/// Where the player's files go by default: "$XDG_CONFIG_HOME/&lt;folder name&gt;" (or "~/.config/&lt;folder name&gt;")
/// on Linux, "%APPDATA%\&lt;product name&gt;" on Windows, "~/Library/Application Support/&lt;product name&gt;" on macOS,
/// with the names the executable declared (<see cref="Application.SetProduct"/>).
/// </summary>
internal static class DataFolder
{
    public static string Default() => Resolve(
        Application.platform, Environment.GetEnvironmentVariable, HomeDirectory(), Application.productName, Application.productFolderName);

    /// <summary>The folder for a platform, given its environment, home directory and the product's names (separate for tests).</summary>
    public static string Resolve(RuntimePlatform platform, Func<string, string?> environment, string home, string productName, string folderName)
        => platform switch
        {
            RuntimePlatform.WindowsPlayer => Path.Combine(
                NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), productName),
            RuntimePlatform.OSXPlayer => Path.Combine(home, "Library", "Application Support", productName),
            _ => Path.Combine(XdgConfigHome(environment) ?? Path.Combine(home, ".config"), folderName),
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

    /// <summary>
    /// The file that stands where <paramref name="folder"/> or one of its parents should be a folder, or null: the
    /// folder exists, or could be created as far as what exists says (permissions aside).
    /// </summary>
    public static string? FileInPlaceOf(string folder)
    {
        for (var path = Path.GetFullPath(folder); !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
        {
            if (Directory.Exists(path))
            {
                return null;
            }
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }
}
