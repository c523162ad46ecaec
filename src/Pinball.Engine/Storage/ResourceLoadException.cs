namespace Pinball.Engine;

/// <summary>An authored asset exists but cannot be read as the type asked for; names the file, the line and the field.</summary>
public sealed class ResourceLoadException(string file, int line, string field, string reason, Exception? inner = null)
    : Exception($"{file}: line {line}, field '{field}': {reason}", inner)
{
    public string File { get; } = file;
    /// <summary>1-based line of the fault; 0 when unknown.</summary>
    public int Line { get; } = line;
    /// <summary>JSON path of the fault ("$.balls[0].speed"), or "$" for the whole document.</summary>
    public string Field { get; } = field;
}
