namespace Pinball.Engine;

/// <summary>
/// Loads scene files as additional scenes (tests, tools, galleries); <see cref="SceneManager"/> is what replaces
/// the loaded scene. A load builds every object, sets every field, resolves every reference and only then runs
/// the creation steps; if anything fails it throws a <see cref="SceneFileException"/> and nothing of the scene
/// remains.
/// </summary>
public static class SceneLoader
{
    /// <summary>Loads the file alongside the loaded scenes and makes it the active scene.</summary>
    public static Scene Load(string path, int buildIndex = -1)
    {
        var built = SceneBuilder.Build(SceneSource.Read(path), buildIndex);
        SceneManager.Add(built);
        return built;
    }

    /// <summary>Loads scene text as if it were the file at <paramref name="path"/> (includes resolve relative to it).</summary>
    public static Scene LoadText(string json, string path = "inline.scene.json")
    {
        var built = SceneBuilder.Build(SceneSource.FromText(json, path));
        SceneManager.Add(built);
        return built;
    }
}
