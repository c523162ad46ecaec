namespace Pinball.Fuzz;

/// <summary>
/// Collects the warnings and errors the engine logs while it is open; the log stays off the console, where
/// thousands of inputs a second would drown the fuzzer's own output.
/// </summary>
internal sealed class LogWatch : IDisposable
{
    private readonly List<string> _lines = new();

    public LogWatch()
    {
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnMessage;
    }

    /// <summary>Warning and error lines since the last <see cref="Take"/>, prefixed with their level.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public bool Any => _lines.Count > 0;

    /// <summary>The lines so far, then forgets them.</summary>
    public string[] Take()
    {
        var lines = _lines.ToArray();
        _lines.Clear();
        return lines;
    }

    public void Dispose() => Debug.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string text)
    {
        if (level != LogLevel.Info)
        {
            _lines.Add($"{level}: {text}");
        }
    }
}
