namespace Pinball.Engine;

/// <summary>Finds files under the shipped assets folder: next to the executable, else in a parent folder (a source checkout).</summary>
internal static class AssetFiles
{
    public static string Find(string relativePath)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", relativePath);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"asset '{relativePath}' not found in an 'assets' folder at or above {AppContext.BaseDirectory}");
    }
}
