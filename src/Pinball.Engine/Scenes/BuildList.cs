using System.Text.Json;

namespace Pinball.Engine;

/// <summary>
/// The scenes the game ships, in build order (index 0 the start-up scene, index 1 the main scene), read from
/// "BuildList.json" in the scenes folder: <c>{ "scenes": ["Startup.scene.json", "Main.scene.json"] }</c>,
/// paths relative to that folder. A missing file is an empty list.
/// </summary>
internal sealed class BuildList
{
    public const string FileName = "BuildList.json";

    private BuildList(string path, IReadOnlyList<string> paths)
    {
        Path = path;
        Paths = paths;
    }

    /// <summary>Where the list was read from (errors name it).</summary>
    public string Path { get; }
    /// <summary>Full paths of the scene files, by build index.</summary>
    public IReadOnlyList<string> Paths { get; }
    public int Count => Paths.Count;

    public string NameAt(int index) => SceneSource.SceneNameOf(Paths[index]);

    public int IndexOf(string name)
    {
        for (var i = 0; i < Paths.Count; i++)
        {
            if (NameAt(i) == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static BuildList Read(string scenesFolder)
    {
        var path = System.IO.Path.Combine(scenesFolder, FileName);
        if (!File.Exists(path))
        {
            return new BuildList(path, []);
        }
        var file = SceneFile.Read(path);
        if (!file.Root.TryGetProperty("scenes", out var scenes) || scenes.Kind != JsonValueKind.Array)
        {
            throw new SceneFileException(path, file.Root.Line, null, null, "the build list is { \"scenes\": [\"Startup.scene.json\", ...] }");
        }
        var paths = new List<string>();
        foreach (var item in scenes.Items())
        {
            if (item.Kind != JsonValueKind.String)
            {
                throw new SceneFileException(path, item.Line, null, "scenes", $"expected a scene file path, got {item.Describe()}");
            }
            paths.Add(System.IO.Path.GetFullPath(System.IO.Path.Combine(scenesFolder, item.Element.GetString()!)));
        }
        return new BuildList(path, paths);
    }
}
