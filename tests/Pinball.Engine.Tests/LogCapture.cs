/*
 * Listens to a static event from construction to Dispose; an undisposed capture would go on
 * collecting and leave the console off.
 */
namespace Pinball.Engine.Tests;

/// <summary>Collects log lines while alive, and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _console;

    public LogCapture()
    {
        _console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Debug.MessageLogged += OnLogged;
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    private void OnLogged(LogLevel level, string text)
    {
        // Lines may be logged from several threads, and List does not allow concurrent adds.
        lock (Lines)
        {
            Lines.Add((level, text));
        }
    }

    public void Dispose()
    {
        Debug.MessageLogged -= OnLogged;
        Debug.WriteToConsole = _console;
    }
}
