namespace Pinball.Engine;

/// <summary>Finds files of the UI (fonts, images) under the assets folder shipped next to the executable.</summary>
internal static class UiAssets
{
    /// <summary>An absolute path as is; otherwise the first of assets/ beside the executable or in a folder above it.</summary>
    public static string Resolve(string path)
    {
        if (System.IO.Path.IsPathRooted(path))
        {
            return path;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets", path);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets", path);
    }
}
