namespace Pinball.Fuzz;

/// <summary>
/// The input is a main scene file, read as if it lay in the shipped scenes folder (so its includes can name the
/// shipped files), and built as a load builds it: sections, includes, assets, templates, objects, components,
/// fields and references. The only way a load may fail is a <see cref="SceneFileException"/>.
/// </summary>
internal sealed class SceneTarget : IFuzzTarget
{
    private readonly string _path;

    public SceneTarget()
    {
        SceneAssemblies.Register(typeof(Pinball.Core).Assembly);
        _path = Path.Combine(SceneManager.DefaultScenesFolder, $"Fuzz-{Environment.ProcessId}.scene.json");
    }

    public string Run(byte[] input)
    {
        File.WriteAllBytes(_path, input);
        Engine.Run.Begin();
        try
        {
            var scene = SceneBuilder.Build(SceneSource.Read(_path));
            return $"built, {scene.GetRootGameObjects().Length} root objects";
        }
        catch (SceneFileException e)
        {
            // The documented way a scene fails to load: file, line, object, field and problem in one message.
            return "refused: " + e.Message;
        }
        finally
        {
            File.Delete(_path);
        }
    }
}
