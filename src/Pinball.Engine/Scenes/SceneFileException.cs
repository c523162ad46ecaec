namespace Pinball.Engine;

/// <summary>
/// A scene file could not be loaded. The message names the file, the line where known, the object path and the
/// field, then says what is wrong; the properties carry the same parts for tools and tests.
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, int? line, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, line, objectPath, field, problem), inner)
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>1-based line of the offending value, when the file has one for it.</summary>
    public int? Line { get; }
    /// <summary>"/Desk/Flippers/Left" of the object being built, if any.</summary>
    public string? ObjectPath { get; }
    /// <summary>"Flipper.strength" or "transform.position", if the problem is in a field.</summary>
    public string? Field { get; }
    public string Problem { get; }

    private static string Compose(string file, int? line, string? objectPath, string? field, string problem)
    {
        var where = line is { } l ? $"{file}:{l}" : file;
        var what = (objectPath, field) switch
        {
            (not null, not null) => $" object {objectPath}, field {field}:",
            (not null, null) => $" object {objectPath}:",
            (null, not null) => $" {field}:",
            _ => "",
        };
        return $"{where}:{what} {problem}";
    }
}
